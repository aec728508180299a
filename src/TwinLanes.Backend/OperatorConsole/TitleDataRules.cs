/*
 * Decides whether a title-data value may be stored and, if not, explains why in a sentence for the
 * operator. Check passes keys without rules, parses the others as a JSON object and hands the root
 * to the method for that key. Those methods share Unknown for member names, Typed for optional
 * members and Describe for wording what was found. Throughout, null means no complaint, and the
 * first complaint found is returned, so an operator corrects one mistake at a time. Nothing is
 * kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Checks of the title-data keys the game reads at every start, so that an operator's typo is refused here
/// with a message instead of reaching the players. The game reads member names exactly as written and quietly
/// falls back to defaults on anything else (a missing "kind" switches rewarded videos off, a missing
/// "playFabIds" unbans everyone), so unknown and missing members are refused too.
/// </summary>
static class TitleDataRules
{
    /// <summary>The keys the game reads, with what each holds.</summary>
    public static IReadOnlyDictionary<string, string> GameKeys { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Video"] = """the rewarded-video providers in the order they are tried, e.g. {"kind":["VideoAds"]}; an empty list switches videos off""",
        ["BanList"] = """the banned players' ids, e.g. {"playFabIds":["0123456789ABCDEF"]}""",
        ["min_version"] = """the lowest client version per platform, e.g. {"Android":12}""",
        ["CPI"] = """the cross-promotion offers, e.g. {"alliance":false,"reward":2,"list":[{"app_name":"…","package_id":"…","icon_url":"…","locale":["Global"],"reward":2,"isActive":true}]}""",
    };

    /// <summary>
    /// CheckVideo also accepts a number below this array's length. Its message spells out 0, 1, 2
    /// by hand, so a new provider needs that text changed as well.
    /// </summary>
    static readonly string[] Providers = ["VideoAds", "AppLovin", "AdColony"];

    /// <summary>Platform names the game reports; a name that differs from one of these only in case is a typo.</summary>
    static readonly string[] Platforms = ["Android", "IPhonePlayer", "Windows", "OSX", "Linux"];

    /// <summary>Null when the value is fine for the key, else what is wrong, in words an operator can act on.</summary>
    public static string? Check(string key, string value)
    {
        // Keys outside GameKeys have no rules, so even an empty value passes for them.
        if (!GameKeys.ContainsKey(key))
            return null;
        if (string.IsNullOrWhiteSpace(value))
            return $"{key} may not be empty; remove the key instead to go back to the game's default.";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(value);
        }
        catch (JsonException e)
        {
            // The message is cut where " Path:" begins, so that the operator does not read the
            // parser's path; a message without that marker stays whole.
            return $"{key} is not valid JSON: {e.Message.Split(" Path:")[0]}";
        }
        // The elements read from the document's memory, so the checks must finish, and their
        // messages must be built, before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            // The checks below call TryGetProperty and EnumerateObject, which throw on anything
            // but an object.
            if (root.ValueKind != JsonValueKind.Object)
                return $"{key} must be a JSON object ({{…}}), not {Describe(root)}.";
            // The last arm stands for CPI, the one game key without an arm of its own. A key added
            // to GameKeys needs an arm here, or it would be checked as CPI.
            return key switch
            {
                "Video" => CheckVideo(root),
                "BanList" => CheckBanList(root),
                "min_version" => CheckMinVersion(root),
                _ => CheckCpi(root),
            };
        }
    }

    static string? CheckVideo(JsonElement root)
    {
        // Runs before the test for a missing member, so that "Kind" is reported as a misspelling
        // of "kind" and not as a missing list.
        if (Unknown(root, "Video", "kind") is { } unknown)
            return unknown;
        if (!root.TryGetProperty("kind", out var kind))
            return """Video needs the member "kind" (a list of providers); without it the game would switch rewarded videos off.""";
        if (kind.ValueKind != JsonValueKind.Array)
            return $"Video: \"kind\" must be a list of providers, not {Describe(kind)}.";
        // An empty list passes, since it is the way to switch videos off.
        foreach (var p in kind.EnumerateArray())
        {
            // Unlike member names, provider names match in any case, so "applovin" passes. Of the
            // numbers 0, 1 and 2 pass, while -1, 3 and 1.5 do not.
            var known = p.ValueKind switch
            {
                JsonValueKind.String => Providers.Contains(p.GetString(), StringComparer.OrdinalIgnoreCase),
                JsonValueKind.Number => p.TryGetInt32(out var n) && n >= 0 && n < Providers.Length,
                _ => false,
            };
            if (!known)
                return $"Video: {p.GetRawText()} is not a provider; use {string.Join(", ", Providers)} (or 0, 1, 2).";
        }
        return null;
    }

    static string? CheckBanList(JsonElement root)
    {
        if (Unknown(root, "BanList", "playFabIds") is { } unknown)
            return unknown;
        if (!root.TryGetProperty("playFabIds", out var ids))
            return """BanList needs the member "playFabIds" (a list of player ids); without it the game would unban everyone.""";
        if (ids.ValueKind != JsonValueKind.Array)
            return $"BanList: \"playFabIds\" must be a list of player ids, not {Describe(ids)}.";
        // An empty list passes and bans nobody. The kind is tested first because GetString throws
        // on a number or an object.
        foreach (var id in ids.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.String || !Leaderboards.PlayerIds.TryParse(id.GetString()!, out _))
                return $"BanList: {id.GetRawText()} is not a player id (16 hexadecimal digits, as on the player's page).";
        }
        return null;
    }

    static string? CheckMinVersion(JsonElement root)
    {
        // Member names are platforms here, so they are checked against Platforms and not through
        // Unknown. An empty object passes.
        foreach (var member in root.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out _))
            {
                return $"min_version: the version of {member.Name} must be a whole number such as 12, not {Describe(member.Value)}.";
            }
            // The search ignores case in order to find the intended spelling: "android" finds
            // "Android" and is refused with that spelling, "Android" passes, and a name that
            // matches nothing gets the whole list.
            var near = Platforms.FirstOrDefault(p => string.Equals(p, member.Name, StringComparison.OrdinalIgnoreCase));
            if (near is not null && near != member.Name)
                return $"min_version: the platform is written \"{near}\", not \"{member.Name}\"; the game compares names exactly.";
            if (near is null)
                return $"min_version: \"{member.Name}\" is not a platform the game reports; use {string.Join(", ", Platforms)}.";
        }
        return null;
    }

    static string? CheckCpi(JsonElement root)
    {
        if (Unknown(root, "CPI", "alliance", "reward", "list") is { } unknown)
            return unknown;
        if (Typed(root, "CPI", "alliance", JsonValueKind.True) is { } alliance)
            return alliance;
        if (Typed(root, "CPI", "reward", JsonValueKind.Number) is { } reward)
            return reward;
        // The members of CPI are optional, so an object without offers, even {}, is accepted.
        if (!root.TryGetProperty("list", out var list))
            return null;
        if (list.ValueKind != JsonValueKind.Array)
            return $"CPI: \"list\" must be a list of offers, not {Describe(list)}.";
        var i = 0;
        foreach (var offer in list.EnumerateArray())
        {
            // Offers are counted from 1 in messages, so the first one is "CPI offer 1".
            var where = string.Create(CultureInfo.InvariantCulture, $"CPI offer {++i}");
            if (offer.ValueKind != JsonValueKind.Object)
                return $"{where} must be an object, not {Describe(offer)}.";
            // The chain stops at the first check that returns a complaint; names are checked
            // before types, so a misspelt member is reported first.
            var problem = Unknown(offer, where, "isActive", "app_name", "icon_url", "package_id", "locale", "reward")
                ?? Typed(offer, where, "isActive", JsonValueKind.True)
                ?? Typed(offer, where, "app_name", JsonValueKind.String)
                ?? Typed(offer, where, "icon_url", JsonValueKind.String)
                ?? Typed(offer, where, "package_id", JsonValueKind.String)
                ?? Typed(offer, where, "reward", JsonValueKind.Number);
            if (problem is not null)
                return problem;
            // Typed looks only at a member's own kind, so the list and its elements are tested
            // here. A missing or empty locale list passes.
            if (offer.TryGetProperty("locale", out var locale)
                && (locale.ValueKind != JsonValueKind.Array || locale.EnumerateArray().Any(l => l.ValueKind != JsonValueKind.String)))
                return $"{where}: \"locale\" must be a list of language names such as [\"Global\"].";
        }
        return null;
    }

    /// <summary>
    /// Returns a complaint about the first member that is not in allowed, or null. With "kind"
    /// allowed, "Kind" is answered with the right spelling, while "foo" is answered with the list
    /// of names that are read.
    /// </summary>
    static string? Unknown(JsonElement obj, string where, params string[] allowed)
    {
        foreach (var member in obj.EnumerateObject())
        {
            if (allowed.Contains(member.Name, StringComparer.Ordinal))
                continue;
            var near = allowed.FirstOrDefault(a => string.Equals(a, member.Name, StringComparison.OrdinalIgnoreCase));
            return near is not null
                ? $"{where}: the member is written \"{near}\", not \"{member.Name}\"; the game reads names exactly."
                : $"{where}: the game does not read a member \"{member.Name}\"; it reads {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}.";
        }
        return null;
    }

    /// <summary>A check that an optional member has the JSON type; <see cref="JsonValueKind.True"/> stands for either boolean.</summary>
    static string? Typed(JsonElement obj, string where, string name, JsonValueKind kind)
    {
        // A missing member passes, so a required one must be tested by the caller, as CheckVideo
        // does for "kind".
        if (!obj.TryGetProperty(name, out var value))
            return null;
        // JSON has separate kinds for true and false, so either one fits. A number must also fit
        // an int: 2 passes, 2.5 and 3000000000 do not. A member present as null is refused, since
        // it fits no kind asked for here.
        var fits = kind switch
        {
            JsonValueKind.True => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            JsonValueKind.Number => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
            _ => value.ValueKind == kind,
        };
        if (fits)
            return null;
        // The last arm is worded for String, the only other kind the callers pass; another kind
        // would need its own wording.
        var wanted = kind switch { JsonValueKind.True => "true or false", JsonValueKind.Number => "a whole number", _ => "a text" };
        return $"{where}: \"{name}\" must be {wanted}, not {Describe(value)}.";
    }

    /// <summary>
    /// Raw text keeps the quotes, so an operator can tell the text "12" from the number 12. True
    /// and false reach the last arm and appear as written.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };
}
