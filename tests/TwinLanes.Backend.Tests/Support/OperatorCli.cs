using System.Diagnostics;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs the server's command line the way an operator does, e.g. "operator add NAME" with the password on standard input.</summary>
public static class OperatorCli
{
    public static async Task<(int ExitCode, string Output)> RunAsync(BackendOptions storage, string? input, params string[] command)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwinLanes.Backend.dll"));
        if (storage.PostgresConnectionString is { } pg)
        {
            start.Environment["TWINLANES_BACKEND_POSTGRES"] = pg;
            if (storage.PostgresSchema is { } schema)
            {
                start.ArgumentList.Add("--pg-schema");
                start.ArgumentList.Add(schema);
            }
        }
        else
        {
            start.ArgumentList.Add("--db");
            start.ArgumentList.Add(storage.DatabasePath);
        }
        foreach (var word in command)
            start.ArgumentList.Add(word);
        using var process = Process.Start(start)!;
        if (input is not null)
            await process.StandardInput.WriteLineAsync(input);
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output + await errors);
    }

    /// <summary>Adds an operator and fails the test if the command does not succeed.</summary>
    public static async Task AddOperatorAsync(BackendOptions storage, string name, string password)
    {
        var (code, output) = await RunAsync(storage, password, "operator", "add", name);
        Assert.True(code == 0, output);
    }
}
