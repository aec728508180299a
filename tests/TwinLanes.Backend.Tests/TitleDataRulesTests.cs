/*
 * Feeds pairs of title-data key and value to TitleDataRules.Check and compares its verdict with
 * the expected one. The rows of Cases drive a single theory, and the check is a plain call, so no
 * server or store is involved. A new rule needs a row that passes and a row that names the typo.
 */
using TwinLanes.Backend.OperatorConsole;

namespace TwinLanes.Backend.Tests;

/// <summary>The console's checks of the title-data keys the game reads: what the game reads as meant passes, typos are named.</summary>
public sealed class TitleDataRulesTests
{
    /// <summary>
    /// A null third value means the pair must pass; otherwise it is a piece of the message the
    /// check must give. Near misses get different answers: "android" differs only in case and is
    /// told the right spelling, while "Andriod" is called no platform at all. An empty "kind" list
    /// passes but a missing "kind" does not, and a player id in lower-case hex is refused where the
    /// same id in capitals passes.
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        // Values the game reads as meant.
        { "Video", """{"kind":["VideoAds","AppLovin"]}""", null },
        { "Video", """{"kind":[0,2]}""", null },
        { "Video", """{"kind":[]}""", null },
        { "BanList", """{"playFabIds":[]}""", null },
        { "BanList", """{"playFabIds":["0123456789ABCDEF"]}""", null },
        { "min_version", """{"Android":12,"IPhonePlayer":3}""", null },
        { "min_version", "{}", null },
        { "CPI", """{"alliance":true,"reward":2,"list":[{"app_name":"Lanes","package_id":"com.x","icon_url":"https://x/i.png","locale":["Global"],"reward":2,"isActive":true}]}""", null },
        { "Motd", "anything at all, not JSON", null },
        // Typos that would reach the players' start.
        { "min_version", """{"Android":12,}""", "min_version is not valid JSON" },
        { "min_version", """{"Android":"12"}""", "the version of Android must be a whole number such as 12, not the text \"12\"" },
        { "min_version", """{"Android":12.5}""", "must be a whole number such as 12, not the number 12.5" },
        { "min_version", """{"android":12}""", "the platform is written \"Android\"" },
        { "min_version", """{"Andriod":12}""", "\"Andriod\" is not a platform the game reports" },
        { "min_version", "[12]", "min_version must be a JSON object" },
        { "min_version", " ", "may not be empty" },
        { "Video", """{"Kind":["VideoAds"]}""", "the member is written \"kind\", not \"Kind\"" },
        { "Video", "{}", "Video needs the member \"kind\"" },
        { "Video", """{"kind":["Vidoe"]}""", "\"Vidoe\" is not a provider" },
        { "Video", """{"kind":[7]}""", "7 is not a provider" },
        { "BanList", """{"playFabIDs":[]}""", "written \"playFabIds\"" },
        { "BanList", """{"playFabIds":"0123456789ABCDEF"}""", "must be a list of player ids" },
        { "BanList", """{"playFabIds":["bob"]}""", "\"bob\" is not a player id" },
        { "BanList", """{"playFabIds":["0123456789abcdef"]}""", "is not a player id" },
        { "CPI", """{"list":[{"app_name":"x","reward":"2"}]}""", "CPI offer 1: \"reward\" must be a whole number" },
        { "CPI", """{"alliance":"yes"}""", "\"alliance\" must be true or false" },
        { "CPI", """{"list":[{"locale":"Global"}]}""", "\"locale\" must be a list" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Game_keys_are_checked_as_the_game_reads_them(string key, string value, string? problem)
    {
        // Null stands for no problem. Contains compares case-sensitively and also fails on null,
        // so a typo that slips through fails its row.
        var found = TitleDataRules.Check(key, value);
        if (problem is null)
            Assert.Null(found);
        else
            Assert.Contains(problem, found);
    }
}
