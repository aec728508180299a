using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services.Device;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Services.CrossPromotion;

/// <summary>
/// One promoted application in the cross-promotion list: its icon, name and boost, and a button that installs
/// (through the store page), collects the boost once it is installed, or starts it once collected.
/// </summary>
public sealed class CPIItem : Component
{
    /// <summary>Shown for an icon that is missing when the row is filled.</summary>
    public const string FallbackIcon = "Image/Icon/icon_gift";

    public UITexture? tex_icon;
    public UILabel? lb_name, lb_reward, lb_time;
    public GameObject? go_active, go_deactive, go_play, btn_get;
    public CPIAppData? data;

    bool wired;

    // Wired at the first filling or the first frame, whichever comes first: the parts are set after creation.
    protected override void Start() => Wire();

    void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (btn_get?.GetComponent<UIButton>() is { } get)
            get.onClick += _ => Ask();
        if (go_play?.GetComponent<UIButton>() is { } play)
            play.onClick += _ => Ask();
        EventManager.AddListener<string, bool>(VimoAOS_Utility.EVENT.CHECK_PACKAGE_RESULT, CheckPackageResult);
    }

    public void SetItem(CPIAppData item)
    {
        Wire();
        data = item;
        if (tex_icon is not null)
            tex_icon.spriteName = Vimo_CPI.Instance?.icon_texture_dic.GetValueOrDefault(item.package_id)?.Name ?? FallbackIcon;
        if (lb_name is not null)
            lb_name.text = item.app_name;
        if (lb_reward is not null)
            lb_reward.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", item.reward);
        if (lb_time is not null)
            lb_time.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}{1})", 10, VimoDefines.GetLocalization("Game_Shop_Min"));
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        if (data is null)
            return;
        var user = UserData.Instance;
        bool waiting = user.reward_time > 0;
        bool done = user.cpi_list.Contains(data.package_id);
        go_active?.SetActive(!waiting && !done);
        go_deactive?.SetActive(waiting && !done);
        go_play?.SetActive(done);
    }

    protected override void Update() => UpdateButtons();

    void Ask()
    {
        if (data is null)
            return;
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(VimoAOS_Utility.EVENT.CHECK_PACKAGE, data.package_id);
    }

    public void CheckPackageResult(string package, bool installed)
    {
        if (!IsAlive(this) || data is null || package != data.package_id || !gameObject.activeInHierarchy)
            return;
        bool done = UserData.Instance.cpi_list.Contains(package);
        if (installed && done)
            EventManager.Broadcast(VimoAOS_Utility.EVENT.START_APPLICATION, package);
        else if (installed)
            Vimo_CPI.GrantReward(data);
        else
            Engine.Current.OpenURL((Vimo_Common.Instance?.market_web ?? "https://play.google.com/store/apps/") + "details?id=" + Uri.EscapeDataString(package));
        // Every row follows the profile each frame, so the others show their new look at once.
        UpdateButtons();
    }

    /// <summary>Builds a row under <paramref name="parent"/> at <paramref name="pos"/>.</summary>
    public static CPIItem Build(Transform parent, string name, Vector2 pos, int depth)
    {
        var row = Sprite(parent, name, "Image/UI/slot_frame", pos, new Vector2(548, 140), depth);
        var item = row.gameObject.AddComponent<CPIItem>();
        var t = row.transform;
        item.tex_icon = Node(t, "tex_icon", new Vector2(-205, 0)).AddComponent<UITexture>();
        item.tex_icon.SetSize(104, 104);
        item.tex_icon.depth = depth + 1;
        item.lb_name = Label(t, "lb_name", new Vector2(-40, 30), new Vector2(220, 44), 30, depth + 1, "", new Color(0.25f, 0.2f, 0.38f), TextAlignment.Left);
        item.lb_reward = Label(t, "lb_reward", new Vector2(-90, -24), new Vector2(100, 44), 34, depth + 1, "", new Color(0.1f, 0.45f, 0.55f), TextAlignment.Left);
        item.lb_time = Label(t, "lb_time", new Vector2(10, -24), new Vector2(120, 40), 26, depth + 1, "", new Color(0.25f, 0.2f, 0.38f), TextAlignment.Left);
        item.btn_get = PopupLayout.TextButton(t, "btn_get", "Image/UI/btn_green", new Vector2(170, 0), new Vector2(180, 90), depth + 2, "Shop_Get", 32);
        item.go_active = item.btn_get;
        var wait = Sprite(t, "go_deactive", "Image/UI/btn_grey", new Vector2(170, 0), new Vector2(180, 90), depth + 2);
        var waitText = Label(wait.transform, "lb_wait", new Vector2(0, 4), new Vector2(160, 60), 26, depth + 3, "", Color.white);
        VimoDefines.LocalizeLabel(waitText, "Services_Shop_Wait");
        item.go_deactive = wait.gameObject;
        item.go_play = PopupLayout.TextButton(t, "go_play", "Image/UI/btn_blue", new Vector2(170, 0), new Vector2(180, 90), depth + 2, "Services_CPI_Play", 32);
        item.go_deactive.SetActive(false);
        item.go_play.SetActive(false);
        return item;
    }
}
