using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>A slot of the treasure popup: grey while not owned; owned, it glows and floats.</summary>
public abstract class TreasureSlot : Component
{
    public GameObject? effect;
    public GameObject? anim_fly;

    /// <summary>The frame that marks the slot chosen in the popup.</summary>
    public GameObject? selected;

    /// <summary>Marks the slot as the chosen one, or not.</summary>
    public void SetSelected(bool on) => selected?.SetActive(on);

    bool flying;

    /// <summary>Shows <paramref name="picture"/> in <paramref name="icon"/>, greyed unless <paramref name="owned"/>.</summary>
    protected void Show(UISprite? icon, string picture, bool owned)
    {
        if (icon is not null)
        {
            icon.spriteName = picture;
            icon.isGray = !owned;
        }
        effect?.SetActive(owned);
        if (owned)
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
