using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Lobby;

public sealed class SceneTitleTest
{
    /// <summary>A backend that answers as told: a login result (or none), and a cloud save text.</summary>
    sealed class FakeLogin(bool? loggedIn, string cloud) : ILoginService
    {
        public int Logins, Loads;

        public void Login(Action<bool> done)
        {
            Logins++;
            if (loggedIn is bool b)
                done(b);
        }

        public void LoadGame(string key, Action<string> done)
        {
            Loads++;
            done(cloud);
        }
    }

    /// <summary>A save text as another device would have stored it (in a run of its own when none is running).</summary>
    static string CloudSave(int version, long coin, bool banned = false)
    {
        if (!TwinLanes.Platform.Engine.HasCurrent)
        {
            using var otherDevice = new HeadlessHost(scene: "");
            return CloudSave(version, coin, banned);
        }
        var record = new SaveData();
        var user = new UserData();
        user.ResetData();
        user.save_version = version;
        user.coin = coin;
        user.isBan = banned;
        record.CopyFrom(user);
        return record.Serialize();
    }

    static HeadlessHost StartTitle(ILoginService? login, long deviceCoin = 5)
    {
        var host = new HeadlessHost(scene: "");
        UserData.Instance.coin = deviceCoin;
        UserData.Instance.Save("test");
        host.Session.LoginService = login;
        TwinLanes.GameBoot.Start(host.Engine, SceneTitle.Name);
        return host;
    }

    static bool InLobby() => VimoSceneManager.Instance?.currentScene == VimoSceneManager.SceneName.SceneLobby && !LoadingUI.isActive;

    [Fact]
    public void ALoginThatNeverAnswersStartsTheGameAsAGuestAfterTheTimeOut()
    {
        var login = new FakeLogin(loggedIn: null, cloud: "");
        using var host = StartTitle(login);
        host.StepSeconds(9.5f);
        Assert.Equal(1, login.Logins);
        Assert.Equal(VimoSceneManager.SceneName.SceneTitle, VimoSceneManager.Instance!.currentScene);
        Assert.True(host.StepUntil(InLobby, 5 * 60));
        Assert.Equal(5, UserData.Instance.coin);
    }

    [Theory]
    [InlineData(false, 9, 700L, 5L)]   // not logged in: no cloud load, the device's save
    [InlineData(true, 9, 700L, 700L)]  // a newer cloud save is adopted
    [InlineData(true, 0, 700L, 5L)]    // an older one is not
    public void TheCloudSaveIsAdoptedOnlyWhenNewer(bool loggedIn, int cloudVersion, long cloudCoin, long coinInLobby)
    {
        var login = new FakeLogin(loggedIn, CloudSave(cloudVersion, cloudCoin));
        using var host = StartTitle(login);
        Assert.True(host.StepUntil(InLobby, 120));
        Assert.Equal(loggedIn ? 1 : 0, login.Loads);
        Assert.Equal(coinInLobby, UserData.Instance.coin);
    }

    [Fact]
    public void AnUnreadableCloudSaveLeavesTheDeviceSaveAlone()
    {
        using var host = StartTitle(new FakeLogin(true, "{not a save"), deviceCoin: 42);
        Assert.True(host.StepUntil(InLobby, 120));
        Assert.Equal(42, UserData.Instance.coin);
    }

    [Fact]
    public void ABannedProfileStaysAtTheTitle()
    {
        var host = new HeadlessHost(scene: "");
        using (host)
        {
            UserData.Instance.Save("test");
            UserData.Instance.isBan = true;
            // A banned profile does not save; its stored form is written directly.
            LocalSave.Write(CloudSave(3, 1, banned: true), knownGood: true);
            host.Session.LoginService = new FakeLogin(true, CloudSave(9, 9));
            TwinLanes.GameBoot.Start(host.Engine, SceneTitle.Name);
            host.StepSeconds(2);
            Assert.Equal(VimoSceneManager.SceneName.SceneTitle, VimoSceneManager.Instance!.currentScene);
            Assert.Equal(VimoDefines.CSVFormat(VimoDefines.CSV.Game_Player_Ban), NoticePopup.Instance!.msg);
        }
    }

    [Fact]
    public void AClientOlderThanTheServersMinimumStaysAtTheTitleAndItsOkOpensTheStorePage()
    {
        var login = new FakeLogin(true, "");
        using var host = new HeadlessHost(scene: "");
        ServerData.version = 99;
        host.Session.LoginService = login;
        TwinLanes.GameBoot.Start(host.Engine, SceneTitle.Name);
        host.StepSeconds(2);
        Assert.Equal(VimoDefines.CSVFormat(VimoDefines.CSV.Base_Version_Update), NoticePopup.Instance!.msg);
        Assert.Equal(0, login.Logins);
        host.Tap("buttonOk");
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.twinlanes.game"], host.Device.Opened);
        Assert.Equal(VimoSceneManager.SceneName.SceneTitle, VimoSceneManager.Instance!.currentScene);
    }
}
