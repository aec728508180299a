using System.Diagnostics;
using TwinLanes.Data;
using TwinLanes.Platform;
using Xunit.Abstractions;

namespace TwinLanes.Tests.Data;

public class SaveCrashTest(ITestOutputHelper output)
{
    const int Kills = 100;

    [Fact]
    public void KillAtAnyMomentLeavesAWholeSaveThatNeverGoesBack()
    {
        string folder = Path.Combine(Path.GetTempPath(), "twinlanes-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}, folder {folder}");
        var random = new Random(seed);
        int stored = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                var (finished, wasReady) = RunAndKill(folder, random);
                var store = new PreferenceStore(folder);
                Assert.True(store.SetAsidePath is null, $"kill {kill}: the preference file was unreadable");
                string text = store.GetString(LocalSave.Key, "");
                if (text.Length == 0)
                {
                    // Only a child killed before its first save may leave nothing behind.
                    Assert.True(stored == 0 && finished == 0, $"kill {kill}: the save vanished after version {stored}");
                    continue;
                }
                var save = SaveData.Parse(text);
                Assert.True(save is not null, $"kill {kill}: the stored save does not read: {text}");
                Assert.True(save.save_version >= stored, $"kill {kill}: save_version went back from {stored} to {save.save_version}");
                // A save the child had finished must be on the disk: the flush happens before Save returns.
                Assert.True(save.save_version >= finished, $"kill {kill}: finished save {finished} is missing (stored {save.save_version})");
                stored = save.save_version;
                if (kill % 20 == 0)
                    output.WriteLine($"kill {kill}: ready={wasReady}, finished {finished}, stored {stored}");
            }
            // About nine runs in ten wait for a save before the kill, so the version must have moved on at least that often.
            Assert.True(stored > Kills / 2, $"the child should have saved many times, stored version is {stored}");
            Assert.Empty(Directory.GetFiles(folder, "savedata.broken-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static (int Finished, bool Ready) RunAndKill(string folder, Random random)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "TwinLanes.SaveChild.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        int finished = 0;
        bool ready = false;
        var gate = new object();
        using var readyEvent = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (gate)
            {
                if (e.Data == "ready")
                {
                    ready = true;
                    readyEvent.Set();
                }
                else if (int.TryParse(e.Data, out int v))
                {
                    finished = Math.Max(finished, v);
                }
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Most kills land while the child saves in its loop; one in ten lands during start-up and the first load.
        if (random.Next(10) == 0)
            Thread.Sleep(random.Next(0, 150));
        else
        {
            Assert.True(readyEvent.Wait(TimeSpan.FromSeconds(30)), "the child did not start");
            // Let it finish one save first, so that every such run moves the save on however busy the machine is.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                lock (gate)
                    if (finished > 0)
                        break;
                Thread.Sleep(1);
            }
            Thread.Sleep(random.Next(0, 25));
        }
        process.Kill();
        process.WaitForExit();
        lock (gate)
            return (finished, ready);
    }
}
