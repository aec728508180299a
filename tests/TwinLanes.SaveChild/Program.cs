using TwinLanes.Data;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.SaveChild;

/// <summary>
/// Saves the profile in a loop until it is killed: the crash-safety test starts it on a data folder, kills it at
/// a random moment and checks what is left on the disk. Prints "ready" once the profile is loaded, then the
/// version of every save it has finished. With "round" after the folder it plays one round offline instead,
/// prints "played SCORE" once the round is over and its frame has reached the disk, and runs on until killed.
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
        if (args.Length > 1 && args[1] == "round")
            return PlayRound(args[0]);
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

    static int PlayRound(string folder)
    {
        using var host = new HeadlessHost(folder, scene: SceneGame.Name);
        UserData.Instance.bestscore = 1;
        UserData.Instance.isPrivacy = true;
        host.StepUntil(() => GameManager.instance is { rules: not null } && !LoadingUI.isActive, 600);
        RoundBot.Attach(6, stopAfter: 2);
        host.StepUntil(() => !GameBase.isPlaying, 60 * 60);
        host.Step();
        host.Engine.Preferences.WaitForWrites();
        Console.Out.WriteLine("played " + GameManager.instance!.rules!.score);
        Console.Out.Flush();
        while (true)
        {
            host.Step();
            Thread.Sleep(5);
        }
    }
}
