using System.Collections;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services.Device;
using TwinLanes.Services.Games;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Lobby;

/// <summary>
/// One paid upgrade try: three seconds of engine time (a tenth of that in fast mode, where the engine runs ten
/// times faster), then the roll against the piece's chance, the result and the save.
/// </summary>
public sealed class PopupUgradeEquipmentResult : PopupBase
{
    /// <summary>Engine seconds a try takes.</summary>
    public const float TrySeconds = 3f;

    public GameObject? goSuccess, goFail, goEquipment, btn_close1, btn_close2, btn_share, lb_share, anim;
    public UIParticles? effTry;
    public GameObject? effSuccess;
    public UITexture? tex_equipment;
    public UILabel? lb_power, lb_chance, lb_gem;
    public UIToggle? tg_success;
    public EQUIP_KIND currentKind = EQUIP_KIND.WEAPON;

    /// <summary>The last roll, 0 to 100 (kept for the log and for checks).</summary>
    public float lastRoll;

    /// <summary>True from the start of a try until its result is applied.</summary>
    public bool isTrying { get; private set; }

    static readonly (int Level, Vimo_Platform.ACHIEVEMENT Id)[] UpgradeAchievements =
    [
        (20, Vimo_Platform.ACHIEVEMENT.UPGRADE_20), (40, Vimo_Platform.ACHIEVEMENT.UPGRADE_40),
        (60, Vimo_Platform.ACHIEVEMENT.UPGRADE_60), (80, Vimo_Platform.ACHIEVEMENT.UPGRADE_80),
        (100, Vimo_Platform.ACHIEVEMENT.UPGRADE_100),
    ];

    Coroutine? running;

    protected override void Prepare()
    {
        lb_share?.SetActive(false);
        LobbyWidgets.OnClick(btn_close1, ClickClose);
        LobbyWidgets.OnClick(btn_close2, ClickClose);
        LobbyWidgets.OnClick(btn_share, ClickShare);
        if (tg_success is not null)
            tg_success.onChange += ClickAutoUpgrade;
    }

    public override void Open()
    {
        base.Open();
        currentKind = select_equipment_kind;
        SetUI();
    }

    public void SetEquipmentKind(EQUIP_KIND kind)
    {
        currentKind = kind;
        SetUI();
    }

    public void SetUI()
    {
        // A try already paid runs to its end; starting another over it would roll twice for one payment.
        if (isTrying)
            return;
        isLock = true;
        isTrying = true;
        var user = UserData.Instance;
        user.LoadEquipment(currentKind, tex_equipment, lb_power);
        if (lb_chance is not null)
            lb_chance.text = PopupUpgradeEquipment.ChanceText(currentKind);
        if (lb_gem is not null)
            lb_gem.text = Defines.ReplacePrice((float)user.coin);
        goSuccess?.SetActive(false);
        goFail?.SetActive(false);
        effSuccess?.SetActive(false);
        if (running is not null)
            StopCoroutine(running);
        running = StartCoroutine(IE_Try());
    }

    IEnumerator IE_Try()
    {
        var user = UserData.Instance;
        bool fast = user.isUpgrade10;
        if (fast)
        {
            Time.timeScale = 10f;
        }
        else
        {
            Time.timeScale = 1f;
            PlaySFX("Upgrade");
        }
        PlayAnim();
        if (effTry is not null)
        {
            effTry.gameObject.SetActive(true);
            effTry.Play();
        }
        if (tg_success is not null)
            tg_success.value = user.isAutoUpgrade;

        yield return new WaitForSeconds(TrySeconds);

        bool repeat = FinishTry(fast);
        if (!repeat)
            yield break;
        yield return null;
        if (!fast)
            yield return new WaitForSeconds(1f);
        ClickClose();
    }

    // The end of a try: back to normal speed, the roll, its result and the save. True when the automatic mode
    // goes on to the next try.
    bool FinishTry(bool fast)
    {
        var user = UserData.Instance;
        StopAnim();
        effTry?.StopEmitting();
        effSuccess?.SetActive(true);
        Time.timeScale = 1f;

        lastRoll = GameRandom.Range(0f, 100f);
        float chance = user.GetUpgradeChance(currentKind);
        Log.Info($"Upgrade {currentKind} roll {lastRoll:F3} against {chance:F3}");
        bool repeat = false;
        if (lastRoll <= chance)
            Success();
        else
            repeat = Fail(fast);
        user.Save("empty");
        isLock = false;
        isTrying = false;
        running = null;
        return repeat;
    }

    // Hidden in the middle of a try (its scene is left): the coins are paid, so the try is settled at once rather
    // than dropped, and the engine is not left running ten times faster.
    protected override void OnDisable()
    {
        if (!isTrying)
            return;
        running = null;
        FinishTry(UserData.Instance.isUpgrade10);
        // Nobody is left to see the next try: the next visit must not start paying on its own.
        UserData.Instance.isAutoUpgrade = false;
    }

    void Success()
    {
        var user = UserData.Instance;
        PlaySFX("UpgradeSuccess");
        user.isAutoUpgrade = false;
        user.LevelUp(currentKind);
        if (currentKind == EQUIP_KIND.WEAPON)
            EventManager.Broadcast(WeaponInfo.EVENT.UPDATE_WEAPON);
        EventManager.Broadcast(MenuEquipment.EVENT.UPDATE_EQUIPMENT);
        user.LoadEquipment(currentKind, tex_equipment, lb_power);
        if (tg_success is not null)
            tg_success.value = false;
        goSuccess?.SetActive(true);
        if (goEquipment is not null)
        {
            goEquipment.transform.KillTweens();
            goEquipment.transform.localScale = Vector3.One;
            goEquipment.transform.PunchScale(Vector3.One, 0.2f, 10, 1f);
        }
        if (currentKind == EQUIP_KIND.WEAPON)
            foreach (var (level, id) in UpgradeAchievements)
                if (user.power >= level)
                    Vimo_Platform.SuccessAchievements(id);
    }

    // True when the automatic mode goes on to the next try.
    bool Fail(bool fast)
    {
        if (!fast)
            PlaySFX("UpgradeFail");
        if (goEquipment is not null)
        {
            goEquipment.transform.KillTweens();
            goEquipment.transform.localPosition = new Vector3(0, goEquipment.transform.localPosition.Y, 0);
            goEquipment.transform.PunchPosition(new Vector3(100, 0, 0), 0.2f, 10, 1f);
        }
        if (UserData.Instance.isAutoUpgrade)
            return true;
        goFail?.SetActive(true);
        return false;
    }

    void PlayAnim()
    {
        if (anim is null)
            return;
        anim.SetActive(true);
        anim.transform.KillTweens();
        anim.transform.localEulerAngles = Vector3.Zero;
        // A hammer swinging over the piece, four blows a second.
        anim.transform.PunchRotation(new Vector3(0, 0, 40), 0.25f, 2, 0.5f).SetLoops(-1);
    }

    void StopAnim()
    {
        if (anim is null)
            return;
        anim.transform.KillTweens();
        anim.transform.localEulerAngles = Vector3.Zero;
        anim.SetActive(false);
    }

    public void ClickClose()
    {
        // The close buttons sit on the result panels; while a try runs there is nothing to close to, and leaving
        // would drop the paid roll and keep the engine running fast.
        if (isTrying)
            return;
        isLock = false;
        ClosePopup();
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT);
    }

    public override void ClosePopup()
    {
        goSuccess?.SetActive(false);
        goFail?.SetActive(false);
        effSuccess?.SetActive(false);
        base.ClosePopup();
    }

    public void ClickShare()
    {
        lb_share?.SetActive(true);
        Vimo_Common.ShareScreen();
    }

    public void ClickAutoUpgrade(bool on) => UserData.Instance.isAutoUpgrade = on;

    /// <summary>Builds the result window: the piece under the swinging hammer, the chance, and the success and failure panels with their ways out.</summary>
    public static PopupUgradeEquipmentResult Build(Transform parent)
    {
        var size = new Vector2(640, 900);
        var popup = PopupLayout.Create<PopupUgradeEquipmentResult>(parent, "PopupUgradeEquipmentResult", size, "Lobby_Upgrade_Title");
        var w = popup.window!;
        popup.lb_gem = LobbyWidgets.GemAmount(w, "goCoins", "lb_gem", new Vector2(0, 320), PopupLayer.Content + 1, 36);

        BuildPiece(popup, w);

        popup.lb_power = UIBuilder.Label(w, "lb_power", new Vector2(0, -20), new Vector2(200, 50), 40, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);
        popup.lb_chance = UIBuilder.Label(w, "lb_chance", new Vector2(0, -80), new Vector2(520, 50), 34, PopupLayer.Content + 1, "", new Color(0.15f, 0.5f, 0.2f));
        var share = UIBuilder.Label(w, "lb_share", new Vector2(0, 260), new Vector2(520, 40), 28, PopupLayer.Content + 2, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(share, "Game_Title");
        popup.lb_share = share.gameObject;

        BuildOutcomes(popup, w);

        popup.tg_success = LobbyWidgets.Toggle(w, "tg_success", new Vector2(0, -390), "Lobby_Upgrade_Auto", PopupLayer.Marks);
        return popup;
    }

    /// <summary>The piece on its panel with the success rays behind it, the hammer that swings over it and the sparks of a try.</summary>
    static void BuildPiece(PopupUgradeEquipmentResult popup, Transform w)
    {
        var rays = UIBuilder.Sprite(w, "effSuccess", "Image/UI/rays", new Vector2(0, 140), new Vector2(420, 420), PopupLayer.Inset, new Color(1, 0.95f, 0.6f, 0.7f));
        rays.gameObject.AddComponent<Round.Spin>();
        popup.effSuccess = rays.gameObject;
        popup.goEquipment = UIBuilder.Node(w, "goEquipment", new Vector2(0, 140));
        UIBuilder.Sprite(popup.goEquipment.transform, "panel", "Image/UI/panel_inset", Vector2.Zero, new Vector2(300, 280), PopupLayer.Rows);
        popup.tex_equipment = UIBuilder.Node(popup.goEquipment.transform, "tex_equipment", new Vector2(0, 10)).AddComponent<UITexture>();
        popup.tex_equipment.SetSize(220, 220);
        popup.tex_equipment.depth = PopupLayer.Content;

        var hammer = UIBuilder.Node(w, "anim", new Vector2(175, 265));
        var icon = UIBuilder.Sprite(hammer.transform, "hammer", "Image/Icon/icon_wrench", new Vector2(-30, -30), new Vector2(120, 120), PopupLayer.Marks);
        icon.transform.localEulerAngles = new Vector3(0, 0, 35);
        hammer.SetActive(false);
        popup.anim = hammer;

        var sparks = UIBuilder.Node(w, "effTry", new Vector2(0, 140)).AddComponent<UIParticles>();
        sparks.particlePicture = Engine.Current.Resources.LoadPicture("Image/Effect/particle_spark");
        sparks.emissionRate = 40;
        sparks.speed = 260;
        sparks.lifetime = 0.5f;
        sparks.startColor = new Color(1, 0.85f, 0.3f);
        sparks.depth = PopupLayer.Marks + 1;
        popup.effTry = sparks;
    }

    /// <summary>The success panel (OK and share) and the failure panel (OK), hidden until a try ends.</summary>
    static void BuildOutcomes(PopupUgradeEquipmentResult popup, Transform w)
    {
        popup.goSuccess = UIBuilder.Node(w, "goSuccess", new Vector2(0, -230));
        var won = UIBuilder.Label(popup.goSuccess.transform, "lb_success", new Vector2(0, 40), new Vector2(520, 60), 46, PopupLayer.Content + 2, "", new Color(0.9f, 0.55f, 0.1f));
        won.effectStyle = LabelEffect.Outline;
        won.effectColor = new Color(0.3f, 0.15f, 0, 0.6f);
        VimoDefines.LocalizeLabel(won, "Lobby_Upgrade_Success");
        popup.btn_close1 = PopupLayout.TextButton(popup.goSuccess.transform, "btn_close1", "Image/UI/btn_green", new Vector2(-60, -60), new Vector2(300, 96), PopupLayer.Actions, "Base_OK");
        popup.btn_share = UIBuilder.Button(popup.goSuccess.transform, "btn_share", "Image/UI/btn_blue", new Vector2(170, -60), new Vector2(96, 90), PopupLayer.Actions, out _);
        UIBuilder.Sprite(popup.btn_share.transform, "icon", "Image/Icon/icon_share_small", new Vector2(0, 4), new Vector2(48, 48), PopupLayer.Actions + 1);
        popup.goSuccess.SetActive(false);

        popup.goFail = UIBuilder.Node(w, "goFail", new Vector2(0, -230));
        var lost = UIBuilder.Label(popup.goFail.transform, "lb_fail", new Vector2(0, 40), new Vector2(520, 60), 46, PopupLayer.Content + 2, "", new Color(0.7f, 0.2f, 0.25f));
        VimoDefines.LocalizeLabel(lost, "Lobby_Upgrade_Fail");
        popup.btn_close2 = PopupLayout.TextButton(popup.goFail.transform, "btn_close2", "Image/UI/btn_orange", new Vector2(0, -60), new Vector2(300, 96), PopupLayer.Actions, "Base_OK");
        popup.goFail.SetActive(false);
    }
}
