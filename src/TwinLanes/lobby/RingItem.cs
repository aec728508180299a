using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>One ring slot of the treasure popup: grey while not owned; owned, it glows and floats.</summary>
public sealed class RingItem : Component
{
    public UISprite? icon_ring;
    public GameObject? effect;
    public GameObject? anim_fly;
    public RingData? data;

    bool flying;

    /// <summary>The picture of ring number <paramref name="id"/>.</summary>
    public static string Picture(int id) => string.Format(CultureInfo.InvariantCulture, "Image/Treasure/rg_{0:D3}", id);

    public void SetItem(RingData data)
    {
        this.data = data;
        if (icon_ring is not null)
        {
            icon_ring.spriteName = Picture(data.ID);
            icon_ring.isGray = !data.isBuy;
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
