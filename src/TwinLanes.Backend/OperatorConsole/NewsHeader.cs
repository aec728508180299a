using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// The JSON header a news item carries in its title, which the game reads to decide who sees the item and how
/// often: "Show" (0 once a day, else once only), "Locale" and "Platform" ("Global" or a name), "UserId" (one
/// player, whatever the device), and "URL" (a link offered with a Yes button). The title itself is never shown.
/// </summary>
sealed class NewsHeader
{
    public const string Global = "Global";

    public int Show { get; set; }

    public string Locale { get; set; } = Global;

    public string Platform { get; set; } = Global;

    public string UserId { get; set; } = "";

    public string Url { get; set; } = "";

    public bool OnceOnly => Show != 0;

    /// <summary>The header of a stored title; null when the game would skip the item (not a JSON object).</summary>
    public static NewsHeader? Parse(string title)
    {
        try
        {
            if (JsonNode.Parse(title) is not JsonObject o)
                return null;
            return new NewsHeader
            {
                Show = o["Show"] is JsonValue s && s.TryGetValue<int>(out var show) ? show : 0,
                Locale = Text(o, "Locale") ?? Global,
                Platform = Text(o, "Platform") ?? Global,
                UserId = Text(o, "UserId") ?? "",
                Url = Text(o, "URL") ?? "",
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The title to store: only the members that differ from the game's defaults.</summary>
    public string ToJson()
    {
        var o = new JsonObject();
        if (Show != 0)
            o["Show"] = Show;
        if (Locale is { Length: > 0 } locale && locale != Global)
            o["Locale"] = locale;
        if (Platform is { Length: > 0 } platform && platform != Global)
            o["Platform"] = platform;
        if (UserId is { Length: > 0 } user)
            o["UserId"] = user;
        if (Url is { Length: > 0 } url)
            o["URL"] = url;
        return o.ToJsonString();
    }

    /// <summary>Null when the header can go out as it is, else what is wrong.</summary>
    public string? Problem()
    {
        if (Url.Length > 0 && (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            return "The link must be a web address starting with http:// or https://; the game opens nothing else.";
        if (UserId.Length > 0 && !Leaderboards.PlayerIds.TryParse(UserId, out _))
            return "The player id must be 16 hexadecimal digits, as on the player's page.";
        return null;
    }

    /// <summary>Who gets the item, in words.</summary>
    public string Audience() =>
        UserId.Length > 0
            ? $"only the player {UserId}, on any device and in any language"
            : $"players on {(Platform == Global ? "every platform" : Platform)}, {(Locale == Global ? "in any language" : "with the device language " + Locale)}";

    /// <summary>How often a player sees it, in words.</summary>
    public string Frequency() =>
        OnceOnly ? "once only: after the first showing, never again on that device" : "at most once a day: again on each new calendar day on which the player opens the lobby";

    static string? Text(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
