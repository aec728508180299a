using System.Diagnostics;

namespace TwinLanes.Tests.Desktop;

/// <summary>
/// Starts the desktop program cannot go on with: a second game on a data folder in use, and a window with no display
/// to show it on. Each says why and exits with its own code, leaving the folder as it was.
/// </summary>
public class OneGamePerFolderTest
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    static async Task WaitForLog(string log, string line, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (!ReadShared(log).Contains(line, StringComparison.Ordinal) && !process.HasExited && clock.Elapsed < Patience)
            await Task.Delay(100);
        Assert.True(ReadShared(log).Contains(line, StringComparison.Ordinal), $"never logged '{line}':\n{ReadShared(log)}");
    }

    [Fact]
    public async Task ASecondGameOnAFolderInUseSaysSoAsksTheFirstForwardAndChangesNothing()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-instance-").FullName;
        string log = Path.Combine(folder, "log.txt");
        using var first = DesktopProgram.Start(["--offline", "--data", folder, "--scene", "SceneLobby"]);
        try
        {
            await WaitForLog(log, "Desktop host:", first);
            var before = Directory.GetFiles(folder).Where(f => !f.EndsWith("log.txt", StringComparison.Ordinal))
                .ToDictionary(f => f, File.GetLastWriteTimeUtc);

            var (code, _, errors) = DesktopProgram.Run("--offline", "--data", folder, "--scene", "SceneLobby");
            Assert.Equal(3, code);
            Assert.Contains("already running", errors, StringComparison.Ordinal);
            foreach (var (file, written) in before)
                Assert.True(File.GetLastWriteTimeUtc(file) == written, $"the second start changed '{Path.GetFileName(file)}'");
            await WaitForLog(log, "a second start asked for this window", first);
            Assert.False(first.HasExited, "the first game plays on");
        }
        finally
        {
            using (var kill = Process.Start("kill", ["-TERM", first.Id.ToString()]))
                await kill.WaitForExitAsync();
            if (!first.WaitForExit(Patience))
                first.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, first.ExitCode);
        // Once the first has closed, the folder is free again.
        var (again, _, _) = DesktopProgram.Run("--offline", "--data", folder, "--scene", "SceneLobby", "--frametimes", "5");
        Assert.Equal(0, again);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AWindowWithNoDisplayAndNoDriverChosenIsRefusedWithTheReason()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-nodisplay-").FullName;
        try
        {
            using var process = DesktopProgram.Start(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = "" },
                "--offline", "--data", folder);
            string errors = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(Patience));
            Assert.Equal(4, process.ExitCode);
            Assert.Contains("no display", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
