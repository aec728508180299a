using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using SERVER = TwinLanes.Online.PlayFabBase.SERVER;

namespace TwinLanes.Online.Tests;

/// <summary>Which account a login reaches, on each platform and environment, against the real server.</summary>
public class LoginTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public enum Expected { DeviceId, PlayGames, Legacy }

    public static TheoryData<string, SERVER, string?, int, string?, Expected> Paths => new()
    {
        // platform, environment, legacy id, migrated mark, Play Games id signed in, identity the account is found by
        { "Android", SERVER.ALPHA, "legacy-a", 0, "pg-a", Expected.DeviceId },
        { "Linux", SERVER.REAL, "legacy-b", 0, "pg-b", Expected.DeviceId },
        { "Android", SERVER.REAL, null, 0, "pg-c", Expected.PlayGames },
        { "Android", SERVER.REAL, null, 0, null, Expected.DeviceId },
        { "Android", SERVER.BETA, "legacy-e", 1, null, Expected.Legacy },
        { "Android", SERVER.REAL, "legacy-f", 1, "pg-f", Expected.PlayGames },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Login_reaches_the_account_of_the_identity_its_path_chooses(string platform, SERVER environment, string? legacy, int migrated, string? playGames, Expected expected)
    {
        var prefs = new Dictionary<string, object>();
        if (legacy is not null)
            prefs[PlayFabBase.PREF_LEGACY_GOOGLE_ID] = legacy;
        prefs[PlayFabBase.PREF_LEGACY_MIGRATED] = migrated;
        string suffix = Guid.NewGuid().ToString("N")[..8];
        if (legacy is not null)
            prefs[PlayFabBase.PREF_LEGACY_GOOGLE_ID] = legacy + suffix;
        string? pgs = playGames is null ? null : playGames + suffix;

        using var device = new Device(server.BaseUrl, environment: environment, platform: platform, prefs: prefs, playGamesId: pgs);
        device.LoggedIn();
        device.Settle();

        string id = device.Client.PlayFabId;
        Assert.NotEmpty(id);
        Assert.Equal(id, PlayerPrefs.GetString("PlayFabId"));
        string? found = expected switch
        {
            Expected.DeviceId => ServerProbe.ByCustomId(server.BaseUrl, PlayerPrefs.GetString(UniqueID.PREF_KEY)),
            Expected.PlayGames => ServerProbe.ByCustomId(server.BaseUrl, PlayFabBase.PLAY_GAMES_CUSTOM_ID_PREFIX + pgs),
            _ => ServerProbe.ByAndroidId(server.BaseUrl, legacy + suffix),
        };
        Assert.Equal(id, found);
        // Only the phone's own path looks at the Play Games sign-in (and keeps the id it saw).
        bool phonePath = platform == "Android" && environment != SERVER.ALPHA;
        Assert.Equal(phonePath ? pgs ?? "" : "", PlayerPrefs.GetString(PlayFabBase.PREF_PLAY_GAMES_ID));
        // No path but the legacy one with a fresh sign-in links anything.
        Assert.DoesNotContain(device.LogLines, l => l.Contains("LinkPlayGamesId"));
        Assert.Equal(1, device.LoginEvents);
    }

    [Fact]
    public void A_legacy_account_gets_the_Play_Games_id_linked_and_later_starts_use_that_id()
    {
        string suffix = Guid.NewGuid().ToString("N")[..8];
        string legacy = "legacy-" + suffix, pgs = "pg-" + suffix;
        var prefs = new Dictionary<string, object> { [PlayFabBase.PREF_LEGACY_GOOGLE_ID] = legacy };
        string folder;
        string account;
        using (var first = new Device(server.BaseUrl, platform: "Android", prefs: prefs, playGamesId: pgs))
        {
            first.LoggedIn();
            first.Settle();
            account = first.Client.PlayFabId;
            Assert.Equal(account, ServerProbe.ByAndroidId(server.BaseUrl, legacy));
            Assert.Contains(first.LogLines, l => l.EndsWith("LinkPlayGamesId OK"));
            Assert.True(first.Client.IsLegacyMigrated);
            folder = first.DataFolder;
        }
        // The link reached the server: the Play Games id now finds the legacy account.
        Assert.Equal(account, ServerProbe.ByCustomId(server.BaseUrl, PlayFabBase.PLAY_GAMES_CUSTOM_ID_PREFIX + pgs));

        using var next = new Device(server.BaseUrl, dataFolder: folder, platform: "Android", playGamesId: pgs);
        Assert.Equal(1, PlayerPrefs.GetInt(PlayFabBase.PREF_LEGACY_MIGRATED));
        next.LoggedIn();
        next.Settle();
        Assert.Equal(account, next.Client.PlayFabId);
        Assert.DoesNotContain(next.LogLines, l => l.Contains("LinkPlayGamesId"));
        Assert.Contains(next.LogLines, l => l.EndsWith("RequestLoginWithCustom"));
        next.Forget();
    }

    [Fact]
    public void The_desktop_device_id_is_drawn_once_and_keeps_the_account_across_starts()
    {
        string folder, account, deviceId;
        using (var first = new Device(server.BaseUrl))
        {
            first.LoggedIn();
            account = first.Client.PlayFabId;
            deviceId = PlayerPrefs.GetString(UniqueID.PREF_KEY);
            folder = first.DataFolder;
            // Once logged in, asking again sends nothing and announces nothing.
            first.Client.Login();
            first.Settle();
            Assert.Equal(1, first.LoginEvents);
        }
        Assert.Equal(32, deviceId.Length);
        using var again = new Device(server.BaseUrl, dataFolder: folder);
        again.LoggedIn();
        Assert.Equal(account, again.Client.PlayFabId);
        Assert.Equal(deviceId, PlayerPrefs.GetString(UniqueID.PREF_KEY));
        again.Forget();
    }

    [Fact]
    public void Logins_the_server_cannot_verify_fail_with_its_published_error_and_one_login_event()
    {
        using var device = new Device(server.BaseUrl, platform: "Android");
        device.Client.RequestLoginWithGoogleAccount("auth-code", true);
        device.Until(() => device.LoginEvents == 1, "the login answer");
        device.Settle();
        Assert.False(device.Client.IsLogin);
        Assert.Contains(device.LogLines, l => l.Contains("ResponseLogin Error : ") && l.Contains("cannot verify Google"));
        Assert.Equal(1, device.LoginEvents);
    }

    [Fact]
    public void An_iPhone_outside_the_development_environment_sends_nothing()
    {
        using var device = new Device(server.BaseUrl, platform: "IPhonePlayer");
        device.Client.Login();
        Assert.Equal(0, device.Client.client!.PendingCalls);
        device.Host.Step(5);
        Assert.Equal(0, device.LoginEvents);
        Assert.False(device.Client.IsLogin);
    }

    public static TheoryData<string, bool, bool, string> DisplayNames => new()
    {
        // name, with a callback, expected request sent, expected outcome
        { "ab", true, false, "callback False" },
        { new string('n', 26), false, false, "event UpdateDisplayNameFail" },
        { "Good Name", true, true, "callback True" },
        { "Other Name", false, true, "event UpdateDisplayNameSuccess" },
    };

    [Theory]
    [MemberData(nameof(DisplayNames))]
    public void Display_name_changes_answer_once_by_callback_or_by_event(string name, bool withCallback, bool sent, string expected)
    {
        using var device = new Device(server.BaseUrl);
        device.LoggedIn();
        var outcomes = new List<string>();
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, () => outcomes.Add("event UpdateDisplayNameSuccess"));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameFail, () => outcomes.Add("event UpdateDisplayNameFail"));
        string unique = name.Length is >= 3 and <= 25 ? name[..Math.Min(name.Length, 16)] + Guid.NewGuid().ToString("N")[..6] : name;
        device.Client.RequestUpdateUserTitleDisplayName(unique, withCallback ? ok => outcomes.Add("callback " + ok) : null);
        Assert.Equal(sent ? 1 : 0, device.Client.client!.PendingCalls);
        device.Settle();
        device.Host.Step();
        Assert.Equal([expected], outcomes);
        if (sent)
        {
            Assert.Equal(unique, device.Client.display_name);
            // The same name again: no request and no answer at all.
            device.Client.RequestUpdateUserTitleDisplayName(unique, _ => outcomes.Add("again"));
            device.Settle();
            Assert.Single(outcomes);
        }
    }
}
