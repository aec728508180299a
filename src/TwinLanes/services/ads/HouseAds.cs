using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Services.Ads;

/// <summary>
/// The desktop's ad network: it serves the game's own house ads in place of a phone's ad SDKs, with the same
/// cycle of loading, showing and calling back. A banner strip at the bottom edge; an interstitial card whose close
/// button comes after a short count; a rewarded "video" card with a progress bar that reports completed only when
/// it has run to the end, and skipped when closed before. With <see cref="fill"/> off nothing ever loads, so the
/// game's fallbacks can be played. Answers come a moment later, on the main thread, as an SDK's would.
/// </summary>
public sealed class HouseAds : Component
{
    /// <summary>Above the scene popups and the notice window, below the loading overlay: an ad covers the game.</summary>
    public const int PanelDepth = PanelLayer.Ad;

    /// <summary>The banner's panel: above the scene popups, below the notices.</summary>
    public const int BannerDepth = PanelLayer.Banner;

    public static HouseAds? instance { get => ServiceSlots.Current.houseAds; set => ServiceSlots.Current.houseAds = value; }

    /// <summary>The live stand-in, or null.</summary>
    public static HouseAds? Instance => IsAlive(instance) ? instance : null;

    /// <summary>Whether requests are filled (a product setting; off plays the "no fill" paths).</summary>
    public bool fill = true;

    /// <summary>Seconds a load takes.</summary>
    public float loadSeconds = 0.5f;

    /// <summary>Seconds the rewarded video runs.</summary>
    public float videoSeconds = 15f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseSeconds = 3f;

    /// <summary>The banner strip's height in screen units.</summary>
    public int bannerHeight = 70;

    readonly List<(float Left, Action Run)> pending = new();
    readonly List<Action> ready = new();
    bool videoInitialised;
    string? videoReadyUnit;

    // The card shown now: an interstitial or a video, never both.
    GameObject? card, cardClose;
    UILabel? cardCount;
    UIProgressBar? cardProgress;
    float cardTime, cardLength;
    bool cardIsVideo;
    Action? interstitialClosed;
    Action<string, bool>? videoComplete;
    string videoUnit = "";

    /// <summary>Whether an ad card is on screen.</summary>
    public bool IsShowing => card is not null;

    /// <summary>The shown card's seconds run so far (for pictures and tests).</summary>
    public float CardTime => cardTime;

    protected override void Awake()
    {
        if (Instance is null)
            instance = this;
        if (Engine.Current.HostSettings.TryGetValue(FillSetting, out var value))
            fill = value != "false";
    }

    /// <summary>The host setting that turns the fill off ("false").</summary>
    public const string FillSetting = "ads.fill";

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    void Later(float seconds, Action run) => pending.Add((seconds, run));

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        bool anyReady = false;
        for (int i = 0; i < pending.Count; i++)
        {
            pending[i] = (pending[i].Left - dt, pending[i].Run);
            anyReady |= pending[i].Left <= 0;
        }
        // Most frames have nothing due: build no lists then, as this runs in every frame of a round.
        if (anyReady)
            RunReady();
        UpdateCard(dt);
    }

    void RunReady()
    {
        // Ready ones run in the order they were asked for; what they ask for in turn waits for a later frame.
        ready.Clear();
        foreach (var p in pending)
        {
            if (p.Left <= 0)
                ready.Add(p.Run);
        }
        pending.RemoveAll(p => p.Left <= 0);
        foreach (var run in ready)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                Log.Error($"House ad callback failed: {e}");
            }
        }
        ready.Clear();
    }

    // ----- rewarded video -----

    /// <summary>Whether the video side is initialised.</summary>
    public bool IsVideoInitialised => videoInitialised;

    /// <summary>Initialises the video side for <paramref name="appId"/>; <paramref name="done"/> hears the outcome.</summary>
    public void InitializeVideo(string appId, Action<bool> done)
    {
        Later(0, () =>
        {
            videoInitialised = appId.Length > 0;
            done(videoInitialised);
        });
    }

    /// <summary>Whether a video is loaded and ready to show for <paramref name="unit"/>.</summary>
    public bool IsVideoReady(string unit) => videoInitialised && videoReadyUnit == unit;

    /// <summary>Loads a video for <paramref name="unit"/>; <paramref name="loaded"/> hears whether one came.</summary>
    public void LoadVideo(string unit, Action<bool> loaded)
    {
        Later(loadSeconds, () =>
        {
            bool ok = videoInitialised && fill;
            if (ok)
                videoReadyUnit = unit;
            loaded(ok);
        });
    }

    /// <summary>
    /// Shows the loaded video of <paramref name="unit"/>. <paramref name="complete"/> gets the unit and whether it ran
    /// to the end; <paramref name="failed"/> gets the unit, an error name and a message when nothing could be shown.
    /// </summary>
    public void ShowVideo(string unit, Action<string, bool> complete, Action<string, string, string> failed)
    {
        if (!IsVideoReady(unit) || IsShowing)
        {
            Later(0, () => failed(unit, IsShowing ? "ALREADY_SHOWING" : "NOT_READY", "No video is loaded for this unit."));
            return;
        }
        videoReadyUnit = null;
        videoUnit = unit;
        videoComplete = complete;
        OpenCard(video: true, videoSeconds);
    }

    // ----- interstitial -----

    /// <summary>Loads an interstitial; <paramref name="loaded"/> hears it, or null when none came.</summary>
    public void LoadInterstitial(string unit, Action<HouseInterstitial?> loaded)
    {
        Later(loadSeconds, () => loaded(fill ? new HouseInterstitial(unit) : null));
    }

    /// <summary>Shows <paramref name="ad"/> once; <paramref name="closed"/> runs when the player has closed it.</summary>
    public bool ShowInterstitial(HouseInterstitial ad, Action closed)
    {
        if (!ad.CanShow || IsShowing)
            return false;
        ad.Shown = true;
        interstitialClosed = closed;
        OpenCard(video: false, interstitialCloseSeconds);
        return true;
    }

    // ----- banner -----

    /// <summary>Creates a hidden banner strip of <see cref="bannerHeight"/> at the bottom (anchor not 0) or the top.</summary>
    public HouseBanner CreateBanner(string unit, int anchor)
    {
        var go = new GameObject("HouseBanner", transform);
        go.AddComponent<UIPanel>().depth = BannerDepth;
        var place = go.AddComponent<UIAnchor>();
        place.side = anchor != 0 ? Pivot.Bottom : Pivot.Top;
        place.pixelOffset = new Vector2(0, anchor != 0 ? bannerHeight / 2f : -bannerHeight / 2f);
        var t = go.transform;
        var strip = Sprite(t, "banner_bg", BuiltinPictures.White, Vector2.Zero, new Vector2(720, bannerHeight), AdLayer.BannerStrip, new Color(0.13f, 0.1f, 0.3f));
        var stripButton = strip.gameObject.AddComponent<UIButton>();
        stripButton.pressedScale = 1f;
        // The keys and the pad reach the ad strip last, never first, and never from a popup.
        stripButton.isFocusLast = true;
        Sprite(t, "banner_line", BuiltinPictures.White, new Vector2(0, bannerHeight / 2f - 2), new Vector2(720, 4), AdLayer.BannerLine, new Color(1f, 0.8f, 0.25f));
        Sprite(t, "banner_icon", "Image/Character/player", new Vector2(-310, 0), new Vector2(bannerHeight - 8, bannerHeight - 8), AdLayer.BannerContent);
        var text = Label(t, "lb_banner", new Vector2(10, 0), new Vector2(520, bannerHeight - 16), 28, AdLayer.BannerContent, "", Color.white);
        VimoDefines.LocalizeLabel(text, "Ads_Banner_Text");
        AdTag(t, new Vector2(320, 0), AdLayer.BannerContent);
        go.SetActive(false);
        var banner = new HouseBanner(this, go, unit, bannerHeight);
        return banner;
    }

    /// <summary>Answers a banner's first request a moment later.</summary>
    internal void LoadBanner(HouseBanner banner, Action<bool> loaded) =>
        Later(loadSeconds, () => loaded(fill && !banner.Destroyed));

    // ----- the card -----

    void OpenCard(bool video, float length)
    {
        cardIsVideo = video;
        cardLength = Math.Max(0.1f, length);
        cardTime = 0;
        var go = new GameObject(video ? "HouseVideo" : "HouseInterstitial", transform);
        go.AddComponent<UIPanel>().depth = PanelDepth;
        var t = go.transform;
        Blocker(t, "dim", AdLayer.CardDim, 0.9f);
        var size = new Vector2(620, 980);
        Sprite(t, "card_base", BuiltinPictures.RoundedBox, Vector2.Zero, size, AdLayer.Card, new Color(0.16f, 0.18f, 0.32f)).type = SpriteType.Sliced;
        Sprite(t, "poster", video ? "Image/Background/bg_boss" : "Image/Background/bg_round", new Vector2(0, 60), new Vector2(580, 760), AdLayer.Poster);
        Sprite(t, "poster_rays", "Image/UI/rays", new Vector2(0, 120), new Vector2(560, 560), AdLayer.PosterRays, new Color(1, 1, 1, 0.5f));
        Sprite(t, "poster_hero", "Image/Character/player", new Vector2(-120, 40), new Vector2(260, 260), AdLayer.PosterFigures);
        Sprite(t, "poster_enemy", video ? "Image/Boss/enemy_001" : "Image/Enemy/enemy", new Vector2(130, 140), new Vector2(260, 260), AdLayer.PosterFigures);
        var headline = Label(t, "lb_ad_headline", new Vector2(0, 370), new Vector2(540, 120), 44, AdLayer.CardTexts, "", Color.white);
        headline.effectStyle = LabelEffect.Outline;
        headline.effectColor = new Color(0.1f, 0.05f, 0.25f, 0.9f);
        VimoDefines.LocalizeLabel(headline, video ? "Ads_Video_Headline" : "Ads_Interstitial_Headline");
        AdTag(t, new Vector2(-250, 450), AdLayer.CardTag);
        if (video)
        {
            var hint = Label(t, "lb_ad_hint", new Vector2(0, -360), new Vector2(560, 60), 28, AdLayer.CardTexts, "", Color.white);
            VimoDefines.LocalizeLabel(hint, "Ads_Video_Hint");
            cardProgress = Bar(t, "ad_progress", "Image/UI/bar_frame", "Image/UI/bar_fill_timer", new Vector2(-30, -430), new Vector2(480, 44), AdLayer.CardTexts);
            cardProgress.value = 0;
            cardCount = Label(t, "lb_ad_count", new Vector2(250, -430), new Vector2(80, 50), 34, AdLayer.CardTag, "", Color.white);
        }
        else
        {
            var name = Label(t, "lb_ad_game", new Vector2(0, -420), new Vector2(540, 90), 64, AdLayer.CardTexts, "", new Color(1f, 0.85f, 0.3f));
            name.effectStyle = LabelEffect.Outline;
            name.effectColor = new Color(0.1f, 0.05f, 0.25f, 0.9f);
            VimoDefines.LocalizeLabel(name, "Game_Title");
            cardProgress = null;
            cardCount = Label(t, "lb_ad_count", new Vector2(265, 445), new Vector2(70, 60), 38, AdLayer.CardTag, "", Color.white);
            cardCount.effectStyle = LabelEffect.Outline;
            cardCount.effectColor = new Color(0, 0, 0, 0.8f);
        }
        cardClose = Button(t, "btn_ad_close", "Image/UI/btn_close", new Vector2(265, 445), new Vector2(84, 84), AdLayer.CardClose, out _);
        if (cardClose.GetComponent<UIButton>() is { } close)
            close.onClick += _ => CloseCard();
        cardAsk = video ? BuildAsk(t) : null;
        asking = false;
        card = go;
        UpdateCard(0);
    }

    // Closing a video before its end loses the reward: the card stops and asks first.
    GameObject? cardAsk;
    bool asking;

    /// <summary>Whether the video card is asking whether to stop (and lose the reward).</summary>
    public bool IsAskingToStop => card is not null && asking;

    GameObject BuildAsk(Transform t)
    {
        var ask = new GameObject("ad_ask", t);
        var a = ask.transform;
        Blocker(a, "ask_dim", AdLayer.AskDim, 0.6f);
        var box = Sprite(a, "ask_box", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(560, 340), AdLayer.AskBox, new Color(0.22f, 0.2f, 0.4f));
        box.type = SpriteType.Sliced;
        var text = Label(a, "lb_ad_ask", new Vector2(0, 60), new Vector2(500, 150), 32, AdLayer.AskContent, "", Color.white);
        VimoDefines.LocalizeLabel(text, "Ads_Video_StopAsk");
        var stop = Button(a, "btn_ad_stop", "Image/UI/btn_red", new Vector2(-130, -100), new Vector2(220, 90), AdLayer.AskContent, out var stopLabel, "", 32);
        VimoDefines.LocalizeLabel(stopLabel, "Base_YES");
        var keep = Button(a, "btn_ad_keep", "Image/UI/btn_green", new Vector2(130, -100), new Vector2(220, 90), AdLayer.AskContent, out var keepLabel, "", 32);
        VimoDefines.LocalizeLabel(keepLabel, "Base_NO");
        if (stop.GetComponent<UIButton>() is { } s)
            s.onClick += _ => StopVideo();
        if (keep.GetComponent<UIButton>() is { } k)
            k.onClick += _ => KeepWatching();
        ask.SetActive(false);
        return ask;
    }

    /// <summary>The player confirms: the video ends now, unwatched, and pays nothing.</summary>
    public void StopVideo()
    {
        if (card is null || !cardIsVideo)
            return;
        asking = false;
        FinishCard(completed: false);
    }

    /// <summary>The player goes back to the video; it runs on from where it stopped.</summary>
    public void KeepWatching()
    {
        asking = false;
        cardAsk?.SetActive(false);
    }

    void UpdateCard(float dt)
    {
        if (card is null)
            return;
        if (asking)
        {
            // The video stands still while the question is up; the back key answers "keep watching".
            var keys = Engine.Current.Input;
            bool backWhileAsking = false;
            while (keys.ConsumeKeyDown(KeyCode.Escape))
                backWhileAsking = true;
            if (backWhileAsking)
                KeepWatching();
            return;
        }
        cardTime += dt;
        float left = Math.Max(0, cardLength - cardTime);
        if (cardIsVideo)
        {
            if (cardProgress is not null)
                cardProgress.value = Math.Clamp(cardTime / cardLength, 0, 1);
            if (cardCount is not null)
                cardCount.text = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The video can be closed at any time; closed before the end it counts as skipped.
            cardClose?.SetActive(true);
            if (cardTime >= cardLength)
            {
                FinishCard(completed: true);
                return;
            }
        }
        else
        {
            bool closable = cardTime >= cardLength;
            cardClose?.SetActive(closable);
            cardCount?.gameObject.SetActive(!closable);
            if (cardCount is not null && !closable)
                cardCount.text = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The card holds the back key as a phone's ad screen does: it closes what may be closed, nothing else sees it.
        var input = Engine.Current.Input;
        bool back = false;
        while (input.ConsumeKeyDown(KeyCode.Escape))
            back = true;
        // Confirm closes an interstitial whose count has run out, as a tap on its close button does.
        if (!cardIsVideo && cardTime >= cardLength && (input.ConsumeKeyDown(KeyCode.Return) | input.ConsumeKeyDown(KeyCode.Space)))
            back = true;
        if (back)
            CloseCard();
    }

    /// <summary>The player closes the card: a video before its end asks first, as the reward would be lost; an interstitial closes only after its count.</summary>
    public void CloseCard()
    {
        if (card is null)
            return;
        if (cardIsVideo)
        {
            if (cardAsk is null)
                FinishCard(completed: false);
            else
            {
                asking = true;
                cardAsk.SetActive(true);
            }
        }
        else if (cardTime >= cardLength)
            FinishCard(completed: true);
    }

    void FinishCard(bool completed)
    {
        var go = card;
        card = null;
        cardAsk = null;
        asking = false;
        cardClose = null;
        cardCount = null;
        cardProgress = null;
        if (go is not null)
            Destroy(go);
        if (cardIsVideo)
        {
            var report = videoComplete;
            videoComplete = null;
            string unit = videoUnit;
            Later(0, () => report?.Invoke(unit, completed));
        }
        else
        {
            var report = interstitialClosed;
            interstitialClosed = null;
            Later(0, () => report?.Invoke());
        }
    }

    static void AdTag(Transform t, Vector2 pos, int depth)
    {
        var tag = Sprite(t, "ad_tag", BuiltinPictures.RoundedBox, pos, new Vector2(64, 36), depth, new Color(1f, 0.8f, 0.25f));
        tag.type = SpriteType.Sliced;
        var text = Label(tag.transform, "lb_ad_tag", Vector2.Zero, new Vector2(60, 30), 22, depth + 1, "", new Color(0.2f, 0.1f, 0.05f));
        VimoDefines.LocalizeLabel(text, "Ads_Tag");
    }
}
