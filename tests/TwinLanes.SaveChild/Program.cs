using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.SaveChild;

/// <summary>
/// Saves the profile in a loop until it is killed: the crash-safety test starts it on a data folder, kills it at
/// a random moment and checks what is left on the disk. Prints "ready" once the profile is loaded, then the
/// version of every save it has finished.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: TwinLanes.SaveChild DATA_FOLDER");
            return 2;
        }
        Log.ToStandardError = false;
        using var engine = new Engine(new EngineServices { DataFolder = args[0], Resources = new ResourceStore(), TextMeasurer = new ApproximateTextMeasurer() });
        GameBoot.Start(engine, new GameOptions { Scene = "" });
        CSVData.LoadDataAll();
        var user = UserData.Instance;
        user.Load();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        var random = new Random();
        while (true)
        {
            // Vary the text's length so that a torn write could not pass for a whole one.
            user.coin += random.Next(1, 1_000_000);
            user.display_name = new string('x', random.Next(0, 400));
            user.ringList[random.Next(user.ringList.Count)].isBuy ^= true;
            user.Save();
            // A save counts as finished once it is on the disk.
            engine.Preferences.WaitForWrites();
            Console.Out.WriteLine(user.save_version);
        }
    }
}
