using System.Diagnostics;
using System.Text.Json;

namespace TwinLanes.Tests.Desktop;

/// <summary>The desktop program in a window (SDL's offscreen driver): the window's keys and what it keeps on exit.</summary>
public class WindowRunTest
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData("F11@20", true)]
    [InlineData("LeftAlt+Enter@20", true)]
    [InlineData("F11@20 F11@40", false)]
    public async Task TheFullScreenSwitchedByKeysIsKeptOnExitAndComesBackAtTheNextStart(string keys, bool fullscreen)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-window-").FullName;
        try
        {
            var args = new List<string> { "--size", "400x720" };
            foreach (var key in keys.Split(' '))
                args.AddRange(["--key", key]);
            await RunUntilSwitched(folder, keys.Split(' ').Length, [.. args]);
            // The windowed size is kept, not the screen's size of the full screen.
            Assert.Equal((fullscreen, 400, 720), Kept(folder));

            if (fullscreen)
            {
                // The next start (no size asked) opens in full screen again, and keeps it so.
                await RunUntilSwitched(folder, 1);
                Assert.Equal((true, 400, 720), Kept(folder));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static (bool, int, int) Kept(string folder)
    {
        using var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "window.json")));
        var root = kept.RootElement;
        return (root.GetProperty("Fullscreen").GetBoolean(), root.GetProperty("Width").GetInt32(), root.GetProperty("Height").GetInt32());
    }

    /// <summary>
    /// Runs the program in a window on the lobby until its log says it switched between window and full screen
    /// <paramref name="switches"/> times, then closes it as a session's end would (SIGTERM).
    /// </summary>
    static async Task RunUntilSwitched(string folder, int switches, params string[] extra)
    {
        string log = Path.Combine(folder, "log.txt");
        File.Delete(log);
        using var process = DesktopProgram.Start(["--offline", "--data", folder, "--scene", "SceneLobby", .. extra]);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        try
        {
            while (Switches(log) < switches && !process.HasExited && clock.Elapsed < Patience)
                await Task.Delay(100);
            Assert.True(Switches(log) == switches, $"the program switched {Switches(log)} times of {switches}:\n{Read(log)}\n{(process.HasExited ? await errors : "")}");
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]))
                await kill.WaitForExitAsync();
            using var wait = new CancellationTokenSource(Patience);
            await process.WaitForExitAsync(wait.Token);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        string printed = await errors;
        await output;
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}:\n{printed}");
    }

    static string Read(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    static int Switches(string log)
    {
        string text = Read(log);
        return CountOf(text, "Desktop host: full screen.") + CountOf(text, "Desktop host: windowed.");
    }

    static int CountOf(string text, string line)
    {
        int n = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + 1, StringComparison.Ordinal))
            n++;
        return n;
    }
}
