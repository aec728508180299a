using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Data;

/// <summary>
/// A run of the game with no scene, in a fresh temporary data folder, with small game tables fed in as text, an
/// empty profile and the run's log captured. Each test makes its own and disposes it.
/// </summary>
public sealed class DataTestEngine : IDisposable
{
    readonly GameOptions? options;
    readonly ResourceStore resources;
    readonly List<string> expectedErrors = new();
    readonly Func<EngineServices, EngineServices>? services;
    HeadlessHost host;

    public string Folder { get; }
    public Engine Engine => host.Engine;
    public List<(LogLevel Level, string Text)> Logged { get; } = new();

    /// <param name="services">Changes the services the engine gets (a device's language, a fixed local clock); null: the host's.</param>
    public DataTestEngine(int rings = 4, int necks = 3, int equipmentRows = 60, bool loadTables = true, GameOptions? options = null,
        Func<EngineServices, EngineServices>? services = null)
    {
        this.options = options;
        this.services = services;
        Folder = Path.Combine(Path.GetTempPath(), "twinlanes-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.ToStandardError = false;
        resources = new ResourceStore(Path.Combine(Folder, "no-resources"));
        host = Start();
        SetTable("Chance", ChanceTable(100));
        SetTable("ChanceEquipment", ChanceTable(equipmentRows));
        SetTable("ChanceShield", ChanceTable(50));
        SetTable("Ring", TreasureTable(rings, price: 1000, rate: 5));
        SetTable("Neck", TreasureTable(necks, price: 2000, rate: 3));
        SetTable("Boss", "ID,HP,Attack,Reward\n1,500,60,1000\n2,900,80,2000\n");
        if (loadTables)
            CSVData.LoadDataAll();
    }

    HeadlessHost Start()
    {
        var started = new HeadlessHost(Folder, scene: "", options: options, resources: resources, services: services);
        started.Engine.Logged += (level, text) => Logged.Add((level, text));
        foreach (var fragment in expectedErrors)
            started.ExpectError(fragment);
        return started;
    }

    /// <summary>Error lines containing <paramref name="fragment"/> are part of the test, in this run and after a restart.</summary>
    public DataTestEngine ExpectError(string fragment)
    {
        expectedErrors.Add(fragment);
        host.ExpectError(fragment);
        return this;
    }

    public void SetTable(string name, string text) => Engine.Resources.SetText(CSVData.path + name, text);

    /// <summary>Chances falling from 100 by one per row, so row N holds 101 - N.</summary>
    public static string ChanceTable(int rows) =>
        "ID,Chance\n" + string.Concat(Enumerable.Range(1, rows).Select(i => $"{i},{101 - i}\n"));

    public static string TreasureTable(int rows, int price, int rate) =>
        "ID,Price,Rate\n" + string.Concat(Enumerable.Range(1, rows).Select(i => $"{i},{price * i},{rate * i}\n"));

    /// <summary>Ends this run and starts another on the same folder, as a restart of the application does.</summary>
    public void Restart()
    {
        host.Dispose();
        host = Start();
    }

    public bool LoggedContaining(string text) => Logged.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
