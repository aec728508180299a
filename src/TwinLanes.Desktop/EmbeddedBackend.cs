using TwinLanes.Backend;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The game's own backend server run inside the desktop program, on a free loopback port with its database in the
/// player's data folder, so that a plain start plays with an account, a cloud save and rankings. It starts in the
/// background: the game does not wait for it, only its first backend calls do.
/// </summary>
public sealed class EmbeddedBackend
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string DatabaseFile = "backend.db";

    readonly Task<RunningBackend> starting;

    EmbeddedBackend(Task<RunningBackend> starting, long startedAt)
    {
        this.starting = starting;
        Address = starting.ContinueWith<Uri?>(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                Log.Info($"Embedded backend listening at {t.Result.BaseUrl} after {System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:0} ms.");
                return t.Result.BaseUrl;
            }
            Log.Error("Embedded backend did not start: " + t.Exception?.GetBaseException().Message);
            // The game's calls then fail as with an unreachable service; play goes on offline.
            throw t.Exception?.GetBaseException() ?? new InvalidOperationException("The embedded backend did not start.");
        }, TaskScheduler.Default);
    }

    /// <summary>The server's address once it listens; faults when it could not start.</summary>
    public Task<Uri?> Address { get; }

    /// <summary>Starts the server for <paramref name="dataFolder"/>, serving the title <paramref name="titleId"/>.</summary>
    public static EmbeddedBackend Start(string dataFolder, string titleId)
    {
        long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // Everything of the server, down to its options, is first touched on the worker: loading its assemblies
        // (ASP.NET Core and the rest) is part of its start, and the window's thread has its own to do.
        return new EmbeddedBackend(Task.Run(() => StartServer(dataFolder, titleId)), startedAt);
    }

    static async Task<RunningBackend> StartServer(string dataFolder, string titleId)
    {
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(dataFolder, DatabaseFile),
            TitleId = titleId,
            // Only the server's problems reach the console; the game has its own log.
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            // One player's server has no operators to serve.
            OperatorConsole = false,
        };
        // Started before the host has made the data folder.
        Directory.CreateDirectory(dataFolder);
        var running = await BackendServer.StartAsync(options);
        await WarmUp(running.BaseUrl);
        return running;
    }

    // One request through the server's pipeline while the window and the splash come up, so that the title's login
    // is not the one that pays for compiling it. A failure here only means the login pays after all.
    static async Task WarmUp(Uri baseUrl)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var _ = await http.GetAsync(new Uri(baseUrl, "health"));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("Embedded backend: warm-up request failed: " + e.Message);
        }
    }

    /// <summary>Stops the server (waiting at most <paramref name="patience"/>), releasing the port and the database.</summary>
    public void Stop(TimeSpan patience)
    {
        try
        {
            var stop = starting.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result.StopAsync() : Task.CompletedTask, TaskScheduler.Default).Unwrap();
            if (!stop.Wait(patience))
                Log.Warning("Embedded backend: still stopping after " + patience.TotalSeconds + " s; leaving it to the process exit.");
        }
        catch (AggregateException e)
        {
            Log.Warning("Embedded backend: stopping failed: " + e.GetBaseException().Message);
        }
    }
}
