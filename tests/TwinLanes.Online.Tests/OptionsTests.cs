using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;

namespace TwinLanes.Online.Tests;

/// <summary>The options popup's account half against the real server: cloud save and load, and the reset.</summary>
public class OptionsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void A_cloud_save_on_one_device_loads_on_another_of_the_same_account_and_stays_loaded()
    {
        string account = "opt-" + Guid.NewGuid().ToString("N");
        string first = "", second = "";
        try
        {
            using (var p = new Player(server.BaseUrl, customId: account))
            {
                first = p.DataFolder;
                UserData.Instance.coin = 4321;
                UserData.Instance.power = 17;
                p.Tap("btn_option");
                p.Settle();
                p.Tap("btn_save");
                Assert.Equal(nameof(VimoDefines.CSV.Base_CloudSave_SaveConfirm), p.Answer(yes: true));
                p.Settle();
                Assert.Equal(nameof(VimoDefines.CSV.Base_CloudSave_Complete), p.Answer());
            }
            // The second device starts while the server cannot be reached, so its start keeps its own older copy;
            // the server comes back while it is in the lobby.
            var later = new TaskCompletionSource<Uri?>();
            using (var p = new Player(server.BaseUrl, customId: account, serverLater: later.Task))
            {
                second = p.DataFolder;
                Assert.Equal(0, UserData.Instance.coin);
                later.SetResult(server.BaseUrl);
                p.Until(() => p.Client.IsLogin, "the late login");
                p.InLobby();
                p.Tap("btn_option");
                p.Settle();
                p.Tap("btn_load");
                var before = p.Lobby;
                p.Until(() => NoticePopup.Instance is { isActive: true }, "the load's question");
                Assert.Equal(nameof(VimoDefines.CSV.Base_CloudSave_LoadConfirm), NoticePopup.Instance!.msg);
                // Yes, and no frames after it: the answer may come within a few frames, and the lobby reload soon after.
                p.Host.Tap("buttonYes");
                // The loaded copy is the profile at once, while the lobby still reloads: leaving the game in that
                // moment stores the loaded profile, not the one it replaced.
                p.Until(() => UserData.Instance.coin == 4321 || LobbyManager.instance != before, "the cloud copy");
                Assert.Same(before, LobbyManager.instance);
                VimoDefines.SaveQuitTime("OnApplicationPause");
                p.InNewLobby();
                Assert.Equal((4321, 17), (UserData.Instance.coin, UserData.Instance.power));
                p.Host.Step(90);
                Assert.Equal(4321, p.Lobby.GetComponentInChildren<LobbyTopUI>()!.coinN!.value);
            }
            using (var p = new Player(server.BaseUrl, second))
                Assert.Equal(4321, UserData.Instance.coin);
        }
        finally
        {
            foreach (var f in new[] { first, second })
                if (f.Length > 0)
                    Directory.Delete(f, recursive: true);
        }
    }

    /// <summary>Passes calls to the server until <see cref="Down"/> is set; then every call fails as an unreachable server's.</summary>
    sealed class Switchable() : DelegatingHandler(new HttpClientHandler())
    {
        public volatile bool Down;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Down ? throw new HttpRequestException("Connection refused") : base.SendAsync(request, cancellationToken);
    }

    [Fact]
    public void With_the_server_gone_since_the_login_a_cloud_save_or_load_says_so_at_once_and_loses_nothing()
    {
        var line = new Switchable();
        using var p = new Player(server.BaseUrl, handler: line);
        try
        {
            UserData.Instance.coin = 777;
            p.Tap("btn_option");
            p.Settle();
            line.Down = true;
            // As if another device had saved since: the load asks its question instead of saying there is nothing new.
            ((PopupOption)p.Lobby.popupOption!).cloudSaveTime = "01/01/2020 0:00:00";
            foreach (var (button, question) in new[]
                     {
                         ("btn_save", nameof(VimoDefines.CSV.Base_CloudSave_SaveConfirm)),
                         ("btn_load", nameof(VimoDefines.CSV.Base_CloudSave_LoadConfirm)),
                     })
            {
                p.Tap(button);
                Assert.Equal(question, p.Answer(yes: true));
                p.Until(() => NoticePopup.Instance is { isActive: true }, "a word on " + button);
                Assert.Equal("Option_Unreachable", NoticePopup.Instance!.msg);
                Assert.False(LoadingUI.isActive, "the overlay is gone with the word");
                p.Answer();
            }
            Assert.True(p.Lobby.popupOption!.isActive, "the options stay up");
            Assert.Equal(777, UserData.Instance.coin);
            Assert.Equal(777, SaveData.Parse(LocalSave.Read())!.coin);
        }
        finally
        {
            p.Dispose();
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void The_reset_clears_progress_and_keeps_the_account()
    {
        var order = new UploadAfterClear();
        using var p = new Player(server.BaseUrl, handler: order);
        try
        {
            string id = p.Client.PlayFabId;
            UserData.Instance.coin = 999;
            UserData.Instance.Save("test");
            p.Settle();
            // Opening the options saves, and that save's upload is still on its way when the reset clears the
            // cloud copy: the server takes the clear first and the old progress after it.
            order.Arm();
            p.Tap("btn_option");
            // The id is shown, and a tap copies it.
            Assert.Contains(id, p.Host.TextOf("lb_playfabId"));
            p.Tap("lb_playfabId");
            Assert.Equal(id, p.Host.Device.Clipboard[^1]);
            Assert.Equal("Option_IdCopied", p.Answer());
            for (int i = 0; i < PopupOption.ResetTaps - 1; i++)
                p.Host.Tap("btn_version");
            Assert.Null(p.Host.Find("btn_reset"));
            p.Tap("btn_version");
            p.Tap("btn_reset");
            Assert.Equal(nameof(VimoDefines.CSV.Game_ResetPopup), p.Answer(yes: true));
            p.InNewLobby();
            Assert.True(order.SentAfterClear, "the options' upload was not held until after the reset's clear");
            Assert.Equal(0, UserData.Instance.coin);
            Assert.Equal(id, p.Client.PlayFabId);
        }
        finally
        {
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void A_cloud_comparison_answered_after_the_reset_uploads_nothing()
    {
        using var p = new Player(server.BaseUrl);
        try
        {
            UserData.Instance.coin = 777;
            // The save asks the cloud whether its copy is older; the reset comes before that answer does.
            UserData.Instance.Save("test");
            PopupOption.Reset();
            p.InNewLobby();
            Assert.Equal(0, UserData.Instance.coin);
        }
        finally
        {
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void A_save_while_the_reset_waits_for_the_server_keeps_the_progress_cleared()
    {
        using var p = new Player(server.BaseUrl);
        try
        {
            UserData.Instance.coin = 555;
            UserData.Instance.Save("test");
            p.Settle();
            PopupOption.Reset();
            // The game is sent to the background before the clear is answered: the pause saves the profile.
            VimoDefines.SaveQuitTime("OnApplicationPause");
            p.InNewLobby();
            Assert.Equal(0, UserData.Instance.coin);
        }
        finally
        {
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }
}
