using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>One necklace slot of the treasure popup: grey while not owned; owned, it glows and floats.</summary>
public sealed class NeckItem : Component
{
    public UISprite? icon_neck;
    public GameObject? effect;
    public GameObject? anim_fly;
    public NeckData? data;

    bool flying;

    /// <summary>The picture of necklace number <paramref name="id"/>.</summary>
    public static string Picture(int id) => string.Format(CultureInfo.InvariantCulture, "Image/Treasure/nl_{0:D3}", id);

    public void SetItem(NeckData data)
    {
        this.data = data;
        if (icon_neck is not null)
        {
            icon_neck.spriteName = Picture(data.ID);
            icon_neck.isGray = !data.isBuy;
        }
        effect?.SetActive(data.isBuy);
        if (data.isBuy)
            PlayFly();
        else
            StopFly();
    }

    void PlayFly()
    {
        if (anim_fly is null || flying)
            return;
        flying = true;
        anim_fly.transform.TweenLocalMoveY(8, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void StopFly()
    {
        flying = false;
        if (anim_fly is null)
            return;
        anim_fly.transform.KillTweens();
        anim_fly.transform.localPosition = Vector3.Zero;
    }
}
