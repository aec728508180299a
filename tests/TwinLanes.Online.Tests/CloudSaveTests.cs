using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using TwinLanes.Protocol;
using CUSTOM = TwinLanes.Online.PlayFabManager.RESPONSE_EVENT_CUSTOM;

namespace TwinLanes.Online.Tests;

/// <summary>The cloud copy of the save, end to end through the profile's calls, on one and on two devices of one account.</summary>
public class CloudSaveTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    const string Key = LocalSave.Key;
    const string Backup = "REAL_BACKUP";

    static string Save(int version, long coin = 7) => new SaveData { save_version = version, coin = coin }.Serialize();

    /// <summary>What a device saw: the SaveGame and LoadGame texts, and the keys it uploaded.</summary>
    sealed class Seen
    {
        public readonly List<string> SaveGame = new(), LoadGame = new();
        public readonly List<string> Uploads = new();

        public Seen()
        {
            EventManager.AddListener<string>(CUSTOM.SaveGame, t => SaveGame.Add(t));
            EventManager.AddListener<string>(CUSTOM.LoadGame, t => LoadGame.Add(t));
            EventManager.AddListener<PlayFabUserData>(PlayFabBase.RESPONSE_EVENT.UpdateUserData, d => Uploads.Add(d.cmd + ":" + d.key));
        }
    }

    /// <summary>The logged-in player's user data as the server holds it.</summary>
    static Dictionary<string, string?> Cloud(Device device)
    {
        Dictionary<string, UserDataRecord>? data = null;
        var probe = new PlayFabUserData { cmd = "probe" };
        EventManager.AddListener<GetUserDataResult>(PlayFabBase.RESPONSE_EVENT.GetUserData, r =>
        {
            if (r.CustomData == probe)
                data = r.Data ?? new();
        });
        device.Client.RequestGetUserData(probe);
        device.Settle();
        Assert.NotNull(data);
        return data!.ToDictionary(kv => kv.Key, kv => kv.Value.Value);
    }

    static void SetCloud(Device device, string? text)
    {
        if (text is null)
            return;
        if (text.Length == 0)
            device.Client.RequestClearUserData(new PlayFabUserData { key = Key });
        else
            device.Client.RequestUpdateUserData(new PlayFabUserData { cmd = "setup", key = Key, data = text });
        device.Settle();
    }

    public static TheoryData<string?, string, bool, bool> Comparisons => new()
    {
        // cloud ("none": no value; a number: a save of that version), device, uploaded, backup written
        { "none", "1", true, false },
        { "", "1", true, false },
        { "not a save {", "5", true, false },
        { "11", "12", true, false },
        { "57", "57", false, false },
        { "60", "57", false, false },
        { "99", "100", true, true },
        { "199", "200", true, true },
        { "150", "101", false, false },
        { "none", "not a save {", false, false },
    };

    static string Text(string form) => int.TryParse(form, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? Save(v) : form;

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void An_ordinary_save_uploads_only_over_an_older_or_unreadable_cloud_copy(string? cloudForm, string deviceForm, bool uploaded, bool backup)
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        string? cloudText = cloudForm == "none" ? null : cloudForm!.Length == 0 ? "" : Text(cloudForm);
        SetCloud(device, cloudText);
        var seen = new Seen();
        string deviceText = Text(deviceForm);

        UserData.Instance.LastVersionSavePlayFab(deviceText);
        device.Settle();

        var cloud = Cloud(device);
        Assert.Equal(uploaded ? deviceText : cloudText, cloud.GetValueOrDefault(Key));
        Assert.Equal(backup ? deviceText : null, cloud.GetValueOrDefault(Backup));
        // The comparison's own upload is not reported; a cloud copy at least as new is.
        Assert.Equal(uploaded || cloudText is null ? [] : new[] { cloudText }, seen.SaveGame);
        Assert.Equal(uploaded ? (backup ? 2 : 1) : 0, seen.Uploads.Count);
    }

    [Fact]
    public void The_comparison_logs_both_versions()
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        SetCloud(device, Save(11));
        UserData.Instance.LastVersionSavePlayFab(Save(12));
        device.Settle();
        Assert.Contains("# PlayFab >> Save Version - local : 12 / sever : 11", device.LogLines);
    }

    [Fact]
    public void A_forced_save_uploads_at_once_reports_exactly_that_text_and_writes_no_backup()
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        SetCloud(device, Save(300));
        var seen = new Seen();
        string text = Save(100, coin: 42);

        UserData.Instance.CurrentSavePlayFab(text);
        device.Settle();

        Assert.Equal([text], seen.SaveGame);
        Assert.Equal(["user_save:" + Key], seen.Uploads);
        var cloud = Cloud(device);
        Assert.Equal(text, cloud[Key]);
        Assert.False(cloud.ContainsKey(Backup));
    }

    [Fact]
    public void Two_devices_on_one_account_keep_the_newest_save_and_a_tie_keeps_the_cloud_copy()
    {
        var shared = new Dictionary<string, object> { ["CustomID"] = "shared-" + Guid.NewGuid().ToString("N") };
        string first = Save(10, coin: 1000), second = Save(4, coin: 5), third = Save(11, coin: 2000), tie = Save(11, coin: 3);
        string a, b;
        string account;
        using (var deviceA = new Device(server.BaseUrl, prefs: shared).LoggedIn())
        {
            account = deviceA.Client.PlayFabId;
            UserData.Instance.LastVersionSavePlayFab(first);
            deviceA.Settle();
            a = deviceA.DataFolder;
        }
        using (var deviceB = new Device(server.BaseUrl, prefs: shared).LoggedIn())
        {
            Assert.Equal(account, deviceB.Client.PlayFabId);
            var seen = new Seen();
            // B's older progress does not overwrite A's; B is told the cloud copy is the save.
            UserData.Instance.LastVersionSavePlayFab(second);
            deviceB.Settle();
            Assert.Equal([first], seen.SaveGame);
            deviceB.Client.RequestGetUserData(new PlayFabUserData { cmd = "user_load", key = Key });
            deviceB.Settle();
            Assert.Equal([first], seen.LoadGame);
            // B goes on from A's save and saves again: now B's copy is the newer one.
            UserData.Instance.LastVersionSavePlayFab(third);
            deviceB.Settle();
            Assert.Equal(third, Cloud(deviceB)[Key]);
            b = deviceB.DataFolder;
        }
        using (var again = new Device(server.BaseUrl, dataFolder: a).LoggedIn())
        {
            var seen = new Seen();
            UserData.Instance.LastVersionSavePlayFab(tie);
            again.Settle();
            Assert.Equal([third], seen.SaveGame);
            Assert.Equal(third, Cloud(again)[Key]);
            again.Forget();
        }
        Directory.Delete(b, recursive: true);
    }

    [Fact]
    public void A_reset_empties_the_cloud_save_and_the_next_save_of_the_same_account_uploads()
    {
        string folder;
        string account;
        using (var device = new Device(server.BaseUrl).LoggedIn())
        {
            account = device.Client.PlayFabId;
            UserData.Instance.LastVersionSavePlayFab(Save(40));
            device.Settle();
            UserData.Instance.Reset();
            device.Settle();
            folder = device.DataFolder;
        }
        using var next = new Device(server.BaseUrl, dataFolder: folder).LoggedIn();
        Assert.Equal(account, next.Client.PlayFabId);
        var seen = new Seen();
        next.Client.RequestGetUserData(new PlayFabUserData { cmd = "user_load", key = Key });
        next.Settle();
        Assert.Equal([""], seen.LoadGame);

        string fresh = Save(1);
        UserData.Instance.LastVersionSavePlayFab(fresh);
        next.Settle();
        Assert.Equal(fresh, Cloud(next)[Key]);
        Assert.Empty(seen.SaveGame);
        next.Forget();
    }

    [Fact]
    public void Logged_out_the_profile_saves_locally_and_sends_nothing()
    {
        using var device = new Device(server.BaseUrl);
        var user = UserData.Instance;
        // Agreed, so that only the missing login can keep the score back.
        user.isPrivacy = true;
        // An ordinary save (the cloud copy compared first), then the cloud-save button's (uploaded at once).
        foreach (var (coin, last) in new[] { (321L, true), (322L, false) })
        {
            user.coin = coin;
            user.Save("test", last);
            device.Host.Step();
            device.Host.Engine.Preferences.WaitForWrites();
            // On the disk, as the next start reads it.
            Assert.Equal(coin, SaveData.Parse(new PreferenceStore(device.DataFolder).GetString(LocalSave.Key))?.coin);
        }
        user.UploadScore("TopScore", 10);
        Assert.Equal(0, device.Client.client!.PendingCalls);
    }
}
