using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TwinLanes.Backend.Partner;

/// <summary>
/// A local stand-in for the cross-promotion partner service, beside the client API: GET /partner/GetList.php
/// answers the partner list (Type=GetList_V2 without the asking game itself, Type=GetList for the stand-alone
/// client) and records installs (Type=SetPoint, once per player and application). The list is the content
/// folder's "partner/list.json" when there is one, else three demonstration entries with icons served here.
/// Install records live in memory for the server's run.
/// </summary>
static partial class PartnerApi
{
    public const string Route = "/partner/GetList.php";
    const int MaxRecords = 100_000;

    [GeneratedRegex("^[A-Za-z0-9._-]{1,128}$")]
    private static partial Regex IdPattern();

    sealed record Entry(string AppName, string Package, string Icon, string Featured, int Result);

    public static void MapPartnerApi(this WebApplication app)
    {
        var runtime = app.Services.GetRequiredService<BackendRuntime>();
        var installs = new ConcurrentDictionary<(string User, string Package), DateTime>();
        app.MapGet(Route, (HttpContext http) =>
        {
            var q = http.Request.Query;
            string type = q["Type"].ToString();
            string id = q["ID"].ToString();
            string user = q["User"].ToString();
            string mine = q["MyPackage"].ToString();
            if (!IdPattern().IsMatch(id) || (user.Length > 0 && !IdPattern().IsMatch(user)) || (mine.Length > 0 && !IdPattern().IsMatch(mine)))
                return Results.BadRequest();
            switch (type)
            {
                case "GetList":
                case "GetList_V2":
                {
                    var list = List(runtime, http).Where(e => type == "GetList" || e.Package != mine).ToList();
                    return Results.Json(new { list }, PartnerJson.Options);
                }
                case "SetPoint":
                {
                    string package = q["Package"].ToString();
                    if (!IdPattern().IsMatch(package) || user.Length == 0)
                        return Results.BadRequest();
                    bool known = List(runtime, http).Any(e => e.Package == package);
                    bool first = known && installs.Count < MaxRecords && installs.TryAdd((user, package), runtime.Clock.GetUtcNow().UtcDateTime);
                    runtime.Logger.LogInformation("Partner install {Package} for {User}: {Outcome}", package, user, first ? "recorded" : known ? "already recorded" : "unknown application");
                    return Results.Json(new { Success = first, Package = package, Result = first ? 1 : 0 }, PartnerJson.Options);
                }
                default:
                    return Results.BadRequest();
            }
        });
        app.MapGet("/partner/icon/{n:int}.png", (int n) => n is >= 1 and <= 3 ? Results.Bytes(DemoIcons.Png(n), "image/png") : Results.NotFound());
    }

    static List<Entry> List(BackendRuntime runtime, HttpContext http)
    {
        if (runtime.Options.ContentFolder is { } folder && Api.ContentFiles.Resolve(folder, "partner/list.json") is { } path && File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.TryGetProperty("list", out var items) && items.ValueKind == JsonValueKind.Array)
                    return items.EnumerateArray().Select(e => new Entry(Text(e, "AppName"), Text(e, "Package"), Text(e, "Icon"), Text(e, "Featured", "0"), 0))
                        .Where(e => IdPattern().IsMatch(e.Package)).ToList();
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                runtime.Logger.LogWarning("The partner list {Path} does not read: {Message}", path, e.Message);
            }
            return new();
        }
        string root = $"{http.Request.Scheme}://{http.Request.Host}";
        return
        [
            new("Sky Hopper", "com.twinlanes.partner.one", root + "/partner/icon/1.png", "1", 0),
            new("Gem Garden", "com.twinlanes.partner.two", root + "/partner/icon/2.png", "0", 0),
            new("Tower Tales", "com.twinlanes.partner.three", root + "/partner/icon/3.png", "0", 0),
        ];
    }

    static string Text(JsonElement e, string name, string fallback = "") =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;
}
