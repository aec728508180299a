namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// A server with an operator account, for the console's tests, and a headless chromium started on first use
/// (so tests that skip for want of a browser never start one).
/// </summary>
public sealed class ConsoleFixture : IAsyncLifetime
{
    public const string Operator = "ops";
    public const string Password = "tidy-lanes-2030";

    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-console-").FullName;
    Chromium? browser;

    public TestServer Server { get; private set; } = null!;

    public Chromium Browser => browser ??= new Chromium();

    public Uri Console(string path = "") => new(Server.Backend.BaseUrl, "console" + (path.Length > 0 ? "/" + path.TrimStart('/') : ""));

    public async Task InitializeAsync()
    {
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") };
        options.Limits.RateLimits.Remove("Login");
        options.VerifiedStatistics.Clear();
        Server = await TestServer.StartAsync(options);
        await OperatorCli.AddOperatorAsync(options, Operator, Password);
    }

    /// <summary>Logs the browser in as the fixture's operator, from a fresh start.</summary>
    public void LogIn()
    {
        var b = Browser;
        b.Go(Console("login"));
        b.Web.Manage().Cookies.DeleteAllCookies();
        b.Go(Console("login"));
        b.Fill("name", Operator);
        b.Fill("password", Password);
        b.Click("login");
        Assert.Equal("/console", b.CurrentPath);
    }

    public async Task DisposeAsync()
    {
        browser?.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
