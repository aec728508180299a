using System.Globalization;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend;

/// <summary>Command line of the standalone server and of the operators' commands.</summary>
static class Program
{
    const string Usage = """
        Twin Lanes backend server.

        Run:
          TwinLanes.Backend [--urls URL[;URL]] [--db PATH | --postgres CONNECTION [--pg-schema NAME]]
                            [--seed FILE] [--verified-statistics NAME,...] [--content FOLDER [--public-url URL]] [--title-id ID] [--session-hours N] [--no-rate-limits]
                            [--redis HOST:PORT [--redis-prefix PREFIX]]   (rankings shared by several instances)
          --trusted-proxy ADDRESS[;ADDRESS]   the proxies (e.g. HAProxy on 127.0.0.1) whose X-Forwarded-For names the client
          The PostgreSQL connection string may instead come from the environment variable TWINLANES_BACKEND_POSTGRES
          (--db or --postgres on the command line win over it).
          The operators' calls under /Admin/ are on only when TWINLANES_BACKEND_ADMIN_KEY holds their secret key.

        Operators' commands (same storage options; a running server sees the change on the next call):
          title set-data KEY VALUE      set a title-data key
          title remove-data KEY         remove a title-data key
          news add TITLE BODY [--id ID] add or replace a news item (posted now)
          news remove ID                remove a news item
          coupon add CODE ITEM[,ITEM]   add a coupon granting the items [--max N total redemptions, 0 = once per player]
          stat set NAME AGGREGATION     Last, Max, Min or Sum (restart running servers to apply)
          operator add NAME             add an operator of the console; the password is asked on the terminal
                                        (or read as one line from standard input when that is not a terminal)
          operator remove NAME          remove an operator; their console sessions end at once

        Console and metrics:
          --console-path PATH           where the operators' console answers (default /console; it is on only
                                        while an operator account exists)
          --console-urls URL[;URL]      serve the console on a listener of its own instead of the server's port
          --metrics                     answer /metrics (Prometheus text format) on the server's port
          --metrics-urls URL[;URL]      answer /metrics on a listener of its own instead (use this in public)
        """;

    /// <summary>The exit code of a server that did not start because its storage is in use (2 is a wrong command line).</summary>
    public const int RefusedAtStart = 3;

    public static async Task<int> Main(string[] args)
    {
        BackendOptions options;
        List<string> command;
        Dictionary<string, string?> flags;
        try
        {
            (options, command, flags) = Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message + Environment.NewLine + Environment.NewLine + Usage);
            return 2;
        }
        if (flags.ContainsKey("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (command.Count > 0)
            return await RunCommandAsync(options, command, flags);

        options.HandleProcessSignals = true;
        RunningBackend started;
        try
        {
            started = await BackendServer.StartAsync(options);
        }
        catch (BackendStartException e)
        {
            // Said once, plainly: a stack trace would only hide what the operator has to do.
            await Console.Error.WriteLineAsync(e.Message);
            return RefusedAtStart;
        }
        await using var server = started;
        Console.WriteLine($"Listening on {server.BaseUrl} (Ctrl+C stops)");
        await server.WaitForShutdownAsync();
        return 0;
    }

    static (BackendOptions, List<string>, Dictionary<string, string?>) Parse(string[] args)
    {
        var options = new BackendOptions();
        var positional = new List<string>();
        var flags = new Dictionary<string, string?>(StringComparer.Ordinal);
        var databaseGiven = false;
        string Value(ref int i) => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--urls": options.Urls = Value(ref i).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--db": options.DatabasePath = Value(ref i); databaseGiven = true; break;
                case "--postgres": options.PostgresConnectionString = Value(ref i); break;
                case "--pg-schema": options.PostgresSchema = Value(ref i); break;
                case "--seed": options.SeedFile = Value(ref i); break;
                case "--verified-statistics": options.VerifiedStatistics = Value(ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--redis": options.RedisConfiguration = Value(ref i); break;
                case "--redis-prefix": options.RedisKeyPrefix = Value(ref i); break;
                case "--content": options.ContentFolder = Value(ref i); break;
                case "--public-url": options.PublicBaseUrl = Value(ref i); break;
                case "--title-id": options.TitleId = Value(ref i); break;
                case "--session-hours": options.SessionLifetime = TimeSpan.FromHours(double.Parse(Value(ref i), CultureInfo.InvariantCulture)); break;
                case "--no-rate-limits": options.Limits.DisableRateLimits(); break;
                case "--trusted-proxy": options.TrustedProxies = Value(ref i).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--console-path": options.ConsolePath = Value(ref i); break;
                case "--console-urls": options.ConsoleUrls = Value(ref i).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--metrics": options.Metrics = true; break;
                case "--metrics-urls": options.MetricsUrls = Value(ref i).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--id" or "--max": flags[args[i]] = Value(ref i); break;
                case "--help" or "-h": flags["--help"] = null; break;
                case var other when other.StartsWith("--", StringComparison.Ordinal): throw new ArgumentException($"Unknown option {other}.");
                default: positional.Add(args[i]); break;
            }
        }
        // The connection string holds a password; the environment keeps it out of the process list. What the
        // command line names wins over the environment, and a conflict is said once, here at start.
        if (Environment.GetEnvironmentVariable("TWINLANES_BACKEND_POSTGRES") is { Length: > 0 } fromEnvironment)
        {
            if (options.PostgresConnectionString is not null)
                Console.Error.WriteLine("warning: --postgres was given, so TWINLANES_BACKEND_POSTGRES from the environment is not used.");
            else if (databaseGiven)
                Console.Error.WriteLine($"warning: --db was given, so TWINLANES_BACKEND_POSTGRES from the environment is not used; storage is the SQLite file {options.DatabasePath}.");
            else
                options.PostgresConnectionString = fromEnvironment;
        }
        if (Environment.GetEnvironmentVariable("TWINLANES_BACKEND_ADMIN_KEY") is { Length: > 0 } adminKey)
            options.AdminSecretKey = adminKey;
        return (options, positional, flags);
    }

    static async Task<int> RunCommandAsync(BackendOptions options, List<string> command, Dictionary<string, string?> flags)
    {
        await using var store = BackendServer.OpenData(options);
        foreach (var line in await store.Database.MigrateAsync())
            Console.Error.WriteLine("warning: " + line);
        string At(int i) => i < command.Count ? command[i] : throw new ArgumentException("Missing argument.");
        Task Audit(string action, string target, string? before, string? after) =>
            store.Operators.AuditAsync(OperatorConsole.OperatorCommands.CommandLine, DateTime.UtcNow, action, target, before, after);
        try
        {
            switch (command[0], command.Count > 1 ? command[1] : "")
            {
                case ("title", "set-data" or "remove-data"):
                    var before = (await store.TitleContent.GetTitleDataAsync([At(2)])).GetValueOrDefault(At(2));
                    var value = command[1] == "set-data" ? At(3) : null;
                    await store.TitleContent.SetTitleDataAsync(At(2), value);
                    await Audit(value is null ? "remove title data" : "set title data", At(2), before, value);
                    break;
                case ("news", "add"):
                    var id = flags.GetValueOrDefault("--id") ?? Guid.NewGuid().ToString("N")[..16];
                    var news = new NewsRow(id, DateTime.UtcNow, At(2), At(3));
                    await store.TitleContent.UpsertNewsAsync(news);
                    await Audit("add news", "news " + id, null, System.Text.Json.JsonSerializer.Serialize(news));
                    Console.WriteLine(id);
                    break;
                case ("news", "remove"):
                    if (!await store.TitleContent.DeleteNewsAsync(At(2)))
                        Console.Error.WriteLine("No such news item.");
                    else
                        await Audit("delete news", "news " + At(2), null, null);
                    break;
                case ("coupon", "add"):
                    var max = int.Parse(flags.GetValueOrDefault("--max") ?? "0", CultureInfo.InvariantCulture);
                    var coupon = new CouponRow(At(2), At(3).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), max);
                    await store.TitleContent.UpsertCouponAsync(coupon);
                    await Audit("add coupon", "coupon " + coupon.Code, null, System.Text.Json.JsonSerializer.Serialize(new { coupon.ItemIds, coupon.MaxRedemptions }));
                    break;
                case ("stat", "set"):
                    var aggregation = Enum.Parse<StatisticAggregation>(At(3), ignoreCase: true);
                    await store.Statistics.UpsertStatisticDefinitionAsync(new StatisticDefinition(At(2), aggregation, 0), overwrite: true);
                    await Audit("set aggregation", "statistic " + At(2), null, aggregation.ToString());
                    break;
                case ("operator", "add" or "remove"):
                    return await OperatorConsole.OperatorCommands.RunAsync(store, command[1], At(2));
                default:
                    throw new ArgumentException($"Unknown command {string.Join(' ', command)}.");
            }
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message + Environment.NewLine + Environment.NewLine + Usage);
            return 2;
        }
        return 0;
    }
}
