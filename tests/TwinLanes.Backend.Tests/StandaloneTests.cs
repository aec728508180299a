using System.Diagnostics;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The server as its own process, the way operators run it.</summary>
public sealed class StandaloneTests
{
    [UnixFact]
    public async Task The_standalone_server_answers_and_stops_on_SIGTERM()
    {
        var folder = Directory.CreateTempSubdirectory("twinlanes-standalone-").FullName;
        var server = Path.Combine(AppContext.BaseDirectory, "TwinLanes.Backend.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { server, "--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder, "backend.db") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            string? line;
            do
                line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            while (line is not null && !line.StartsWith("Listening on ", StringComparison.Ordinal));
            Assert.NotNull(line);
            using var http = new HttpClient { BaseAddress = new Uri(line!["Listening on ".Length..].Split(' ')[0]) };
            Assert.Contains("\"ok\"", await http.GetStringAsync("health"));

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            Directory.Delete(folder, recursive: true);
        }
    }
}
