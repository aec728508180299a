using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Lobby;

/// <summary>The options, name and privacy popups and the ranking menu in a lobby with no server.</summary>
public sealed class PopupOptionTest
{
    static void OpenOptions(LobbyFixture f)
    {
        f.Host.Tap("btn_option");
        f.Host.Step(30);
        Assert.True(f.Manager.popupOption!.isActive);
    }

    public static TheoryData<string, Func<bool>, Func<bool>> Switches => new()
    {
        { "btn_music", () => VimoDefines.isBGM == 1, () => AudioController.instance!.GetCategoryVolume(AudioController.BGM) > 0 },
        { "btn_sfx", () => VimoDefines.isSFX == 1, () => AudioController.instance!.GetCategoryVolume(AudioController.SFX) > 0 },
        { "btn_vibration", () => UserData.Instance.isVibration, () => UserData.Instance.isVibration },
        { "btn_notification", () => UserData.Instance.isNotification, () => UserData.Instance.isNotification },
        { "btn_effect", () => UserData.Instance.isEffect, () => UserData.Instance.isEffect },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_is_stored_applied_at_once_and_kept_across_a_restart(string name, Func<bool> stored, Func<bool> applied)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-options-").FullName;
        try
        {
            bool was;
            using (var f = new LobbyFixture(dataFolder: folder))
            {
                OpenOptions(f);
                was = stored();
                Assert.Equal(was, f.Host.Find(name)!.GetComponent<UIToggle>()!.value);
                f.Host.Tap(name);
                f.Host.Step();
                Assert.Equal(!was, stored());
                Assert.Equal(!was, applied());
            }
            using (var f = new LobbyFixture(dataFolder: folder))
            {
                Assert.Equal(!was, stored());
                OpenOptions(f);
                Assert.Equal(!was, f.Host.Find(name)!.GetComponent<UIToggle>()!.value);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_language_picked_from_the_options_reaches_every_open_label_and_the_community_button()
    {
        using var f = new LobbyFixture();
        OpenOptions(f);
        Assert.Null(f.Host.Find("btn_community"));
        f.Host.Tap("btn_language");
        f.Host.Step(30);
        Assert.True(f.Manager.popupLangauge!.isActive);
        Assert.True(f.Manager.popupOption!.isActive, "the language popup opens over the options");
        f.Host.Tap("btn_korean");
        f.Host.Step(30);

        Assert.Equal("옵션", f.Host.TextOf("lb_title"));
        Assert.Equal("언어", f.Host.TextOf("lb_btn_language"));
        Assert.Equal("닫기", f.Host.TextOf("lb_btn_close"));
        Assert.Equal(Localization.Get("Option_NoCloudSave"), f.Host.TextOf("lb_savetime"));
        Assert.StartsWith("아직", f.Host.TextOf("lb_savetime"));
        Assert.NotNull(f.Host.Find("btn_community"));
        // The lobby under the popup follows too.
        Assert.Equal("옵션", f.Manager.menuLobby!.btn_option!.GetComponentInChildren<UILabel>()!.text);
    }

    [Fact]
    public void The_language_chooser_covers_and_dims_the_options_it_opens_over()
    {
        using var f = new LobbyFixture();
        OpenOptions(f);
        var music = f.Host.Find("btn_music")!.GetComponent<UIToggle>()!;
        bool was = music.value;
        f.Host.Tap("btn_language");
        f.Host.Step(30);
        var language = f.Manager.popupLangauge!;

        // Whatever of the options lies under the chooser's window or its backdrop belongs to the chooser now.
        foreach (string below in new[] { "btn_music", "btn_Share", "btn_version" })
        {
            var hit = f.Host.Engine.UI.HitTest(f.Host.Find(below)!.GetComponent<Widget>()!.WorldCenter);
            Assert.True(hit is not null && hit.transform.IsChildOf(language.transform), below + " is covered by the chooser");
        }
        f.Host.TapAt(f.Host.Find("btn_music")!.GetComponent<Widget>()!.WorldCenter);
        f.Host.Step();
        Assert.Equal(was, music.value);
        Assert.True(f.Manager.popupOption!.isActive);

        // Every widget of the options draws before (under) the chooser's backdrop.
        var drawn = f.Host.Engine.UI.DrawnWidgets().ToList();
        int dim = drawn.FindIndex(w => w.transform.IsChildOf(language.transform));
        int lastOption = drawn.FindLastIndex(w => w.transform.IsChildOf(f.Manager.popupOption.transform));
        Assert.True(dim > lastOption, "the chooser's backdrop lies over the options");
    }

    [Theory]
    [InlineData("btn_english", 1)]
    [InlineData("btn_Arabic", -1)]
    public void Each_switch_sits_beside_its_own_caption_on_the_reading_side(string languageButton, int captionSide)
    {
        using var f = new LobbyFixture();
        OpenOptions(f);
        f.Host.Tap("btn_language");
        f.Host.Step(30);
        f.Host.Tap(languageButton);
        f.Host.Step(30);
        foreach (string name in new[] { "btn_music", "btn_sfx", "btn_vibration", "btn_notification", "btn_effect" })
        {
            var row = f.Host.Find(name)!.transform;
            float rowX = row.position.X;
            float switchX = Child(row, "off").position.X;
            float captionX = Child(row, "lb_" + name).position.X;
            // The caption lies after the switch in reading order, inside its own row.
            Assert.Equal(captionSide, Math.Sign(captionX - switchX));
            Assert.Equal(-captionSide, Math.Sign(switchX - rowX));
        }
        // The first of each pair comes first in reading order.
        Assert.Equal(-captionSide, Math.Sign(f.Host.Find("btn_music")!.transform.position.X - f.Host.Find("btn_sfx")!.transform.position.X));
        // The rows of icon and text follow the same way.
        var share = f.Host.Find("btn_Share")!.transform;
        Assert.Equal(-captionSide, Math.Sign(Child(share, "icon").position.X - share.position.X));
    }

    static Transform Child(Transform parent, string name)
    {
        foreach (var c in parent.Children)
            if (c.gameObject.name == name)
                return c;
        throw new InvalidOperationException(name + " not under " + parent.gameObject.name);
    }

    [Fact]
    public void Share_takes_its_picture_once_the_options_have_faded_out()
    {
        using var f = new LobbyFixture();
        OpenOptions(f);
        var options = f.Manager.popupOption!;
        bool? optionsShownAtCapture = null;
        f.Host.Device.Capturing = () => optionsShownAtCapture = options.gameObject.activeInHierarchy;
        f.Host.Tap("btn_Share");
        Assert.True(f.Host.StepUntil(() => optionsShownAtCapture is not null, 120), "no picture was taken");
        Assert.False(optionsShownAtCapture, "the picture caught the options on their way out");
    }

    [Fact]
    public void Without_a_server_cloud_save_and_load_say_so_and_leave_no_save_pending()
    {
        using var f = new LobbyFixture();
        OpenOptions(f);
        var option = (PopupOption)f.Manager.popupOption!;
        foreach (string button in new[] { "btn_save", "btn_load" })
        {
            f.Host.Tap(button);
            f.Host.Step(20);
            Assert.Equal("Option_NeedServer", NoticePopup.Instance!.msg);
            Assert.False(LoadingUI.isActive);
            f.Host.Tap("buttonOk");
            f.Host.Step(20);
        }
        // Even asked for directly, a save that cannot be sent is not waited for.
        option.SaveToCloud();
        Assert.False(option.isClickSave);
    }

    /// <summary>A games service whose player cancels every sign-in.</summary>
    sealed class CancelledSignIn : TwinLanes.Platform.Games.IGamesService
    {
        public bool IsSignedIn => false;
        public string PlayerId => "";
        public string PlayerName => "";
        public void SignInSilently(Action<string> done) => Engine.Current.RunOnMainThread(() => done("Canceled"));
        public void SignInInteractively(Action<string> done) => Engine.Current.RunOnMainThread(() => done("Canceled"));
        public void Unlock(string id, Action<bool> done) => done(false);
        public void Reveal(string id) { }
        public void LoadAchievements(Action<IReadOnlyList<TwinLanes.Platform.Games.AchievementState>?> done) => done(null);
        public void SignOut() { }
    }

    [Fact]
    public void A_second_press_of_the_sign_in_button_does_not_leave_the_overlay_up()
    {
        // A phone whose player is signed out of the games service and cancels the sign-in each time.
        using var f = new LobbyFixture(options: new GameOptions { PlatformName = "Android" }, services: s => s with { Games = new CancelledSignIn() });
        if (TwinLanes.Services.Games.Vimo_Platform.Instance is { } platform)
        {
            platform.is_login = false;
            platform.player_id = "";
        }
        PlayerPrefs.DeleteKey(TwinLanes.Online.PlayFabBase.PREF_PLAY_GAMES_ID);
        OpenOptions(f);
        for (int press = 1; press <= 2; press++)
        {
            f.Host.Tap("btn_login");
            // Well under the overlay's ten-second time-out.
            f.Host.Step(30);
            Assert.False(LoadingUI.isActive, $"the overlay is down after press {press}");
        }
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(12, true)]
    public void Ten_taps_on_the_version_uncover_the_reset(int taps, bool shown)
    {
        using var f = new LobbyFixture();
        OpenOptions(f);
        for (int i = 0; i < taps; i++)
            f.Host.Tap("btn_version");
        Assert.Equal(shown, f.Host.Find("btn_reset") is not null);
    }

    [Fact]
    public void Closing_the_privacy_popup_stores_nothing_and_the_ranking_button_keeps_opening_it()
    {
        using var f = new LobbyFixture();
        for (int i = 0; i < 2; i++)
        {
            f.Host.Tap("btn_leaderboard");
            f.Host.Step(30);
            Assert.True(f.Manager.popupPrivacy!.isActive);
            f.Host.Tap("btn_close");
            f.Host.Step(30);
            Assert.False(f.User.isPrivacy);
            Assert.Equal(LobbyManager.MENU_LIST.LOBBY, f.Manager.currentMenu);
        }
    }

    [Fact]
    public void The_ranking_without_a_server_says_so_and_raises_no_overlay()
    {
        using var f = new LobbyFixture(u => u.isPrivacy = true);
        f.Host.Tap("btn_leaderboard");
        f.Host.Step(10);
        Assert.Equal(LobbyManager.MENU_LIST.RANKING, f.Manager.currentMenu);
        Assert.False(LoadingUI.isActive);
        var tab = f.Manager.menuRanking!.tab_bestscore!;
        Assert.Equal(LeaderboardList.STATE.OFFLINE, tab.state);
        Assert.True(f.Host.IsDrawn("lb_state"));
        Assert.Equal(Localization.Get("Ranking_Offline"), tab.lb_state!.text);
        f.Host.Tap("tg_bestcombo");
        f.Host.Step(10);
        Assert.Equal(LeaderboardList.STATE.OFFLINE, f.Manager.menuRanking.tab_bestcombo!.state);
        Assert.False(tab.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_fast_mode_switch_in_the_upgrade_flips_the_stored_preference_and_its_indicator()
    {
        using var f = new LobbyFixture();
        f.Host.Tap("btn_upgrade");
        f.Host.Step(30);
        Assert.False(f.User.isUpgrade10);
        Assert.NotNull(f.Host.Find("speed1x"));
        f.Host.Tap("btn_speed");
        f.Host.Step();
        Assert.True(f.User.isUpgrade10);
        Assert.Null(f.Host.Find("speed1x"));
        Assert.NotNull(f.Host.Find("speed10x"));
    }

    [Theory]
    [InlineData("Ann", null)]
    [InlineData("Twenty_characters_ok", null)]
    [InlineData("안녕하세요", null)]
    [InlineData("ab", "Game_NameChange_Detail")]
    [InlineData("twenty_one_characters", "Game_NameChange_Detail")]
    [InlineData("🙂🙂", "Game_NameChange_Detail")]
    [InlineData("Old", "Game_NameChange_Fail")]
    [InlineData("MeABC123", "Game_NameChange_Fail")]
    [InlineData(" Ann", "NameChange_Characters")]
    [InlineData("An\u200Bn", "NameChange_Characters")]
    public void A_name_is_checked_before_anything_is_sent(string name, string? refusal) =>
        Assert.Equal(refusal, PopupNameChange.Refusal(name, playerId: "ABC123", currentName: "Old"));
}
