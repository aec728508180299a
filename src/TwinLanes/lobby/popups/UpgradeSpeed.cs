using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>The switch between the upgrade's normal and its ten-times-faster animation; the choice is a stored preference.</summary>
public sealed class UpgradeSpeed : Component
{
    public GameObject? button;

    /// <summary>The two indicators; one is shown at a time.</summary>
    public GameObject? speed1x, speed10x;

    bool wired;

    protected override void OnEnable()
    {
        if (!wired)
        {
            wired = true;
            LobbyWidgets.OnClick(button, ClickChange);
        }
        button?.SetActive(true);
        UpdateState();
    }

    public void ClickChange()
    {
        VimoDefines.PlaySFX("Click");
        var user = UserData.Instance;
        user.isUpgrade10 = !user.isUpgrade10;
        UpdateState();
    }

    public void UpdateState()
    {
        bool fast = UserData.Instance.isUpgrade10;
        speed1x?.SetActive(!fast);
        speed10x?.SetActive(fast);
    }

    /// <summary>Builds the switch under <paramref name="parent"/> at <paramref name="pos"/>: a small button reading x1 or x10.</summary>
    public static UpgradeSpeed Build(Transform parent, Vector2 pos, int depth)
    {
        var go = Node(parent, "UpgradeSpeed", pos);
        var speed = go.AddComponent<UpgradeSpeed>();
        speed.button = Button(go.transform, "btn_speed", "Image/UI/btn_purple", Vector2.Zero, new Vector2(120, 76), depth, out _);
        Sprite(speed.button.transform, "icon", "Image/Icon/icon_lightning_small", new Vector2(-34, 4), new Vector2(36, 36), depth + 1);
        speed.speed1x = Indicator(speed.button.transform, "speed1x", "Upgrade_Speed1", depth + 1);
        speed.speed10x = Indicator(speed.button.transform, "speed10x", "Upgrade_Speed10", depth + 1);
        return speed;
    }

    static GameObject Indicator(Transform parent, string name, string key, int depth)
    {
        var label = Label(parent, name, new Vector2(14, 4), new Vector2(70, 44), 30, depth);
        label.effectStyle = LabelEffect.Outline;
        label.effectColor = new Color(0.15f, 0.05f, 0.3f, 0.8f);
        VimoDefines.LocalizeLabel(label, key);
        return label.gameObject;
    }
}
