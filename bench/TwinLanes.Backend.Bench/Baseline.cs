namespace TwinLanes.Backend.Bench;

/// <summary>
/// The hello-world endpoint and its clients, kept for the whole run, so each measurement of a call can be paired
/// with one of the ceiling taken just before it: on a machine whose load changes from minute to minute, only a
/// ratio of two figures taken together means anything.
/// </summary>
sealed class Baseline : IAsyncDisposable
{
    readonly HelloWorld hello;
    readonly HttpClient http;
    readonly List<BenchClient> clients;
    readonly int requests;

    Baseline(HelloWorld hello, HttpClient http, List<BenchClient> clients, int requests)
    {
        this.hello = hello;
        this.http = http;
        this.clients = clients;
        this.requests = requests;
    }

    public static async Task<Baseline> StartAsync(BenchSettings settings)
    {
        var hello = await HelloWorld.StartAsync();
        var http = BenchClient.CreateHttp(hello.BaseUrl, settings.Clients);
        var clients = Enumerable.Range(0, settings.Clients).Select(_ => new BenchClient(http, "none")).ToList();
        var baseline = new Baseline(hello, http, clients, settings.RequestsPerClient);
        await Load.RunAsync(clients, Math.Max(5, settings.RequestsPerClient / 10), Call);
        return baseline;
    }

    public Task<LoadResult> MeasureAsync() => Load.RunAsync(clients, requests, Call);

    static Task Call(BenchClient c, int _) => c.CallAsync("Hello", new { Statistics = new[] { new { StatisticName = "TopScore", Value = 1 } } });

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await hello.DisposeAsync();
    }
}
