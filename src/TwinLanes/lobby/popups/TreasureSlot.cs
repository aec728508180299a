using System.Globalization;
using System.Numerics;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>A slot of the treasure popup: grey while not owned; owned, it glows and floats.</summary>
public abstract class TreasureSlot : Component
{
    public UISprite? icon;
    public GameObject? effect;
    public GameObject? anim_fly;

    /// <summary>The frame that marks the slot chosen in the popup.</summary>
    public GameObject? selected;

    /// <summary>Marks the slot as the chosen one, or not.</summary>
    public void SetSelected(bool on) => selected?.SetActive(on);

    bool flying;

    /// <summary>The picture of treasure number <paramref name="id"/> of the kind whose pictures start with <paramref name="kind"/>.</summary>
    protected static string Picture(string kind, int id) => string.Format(CultureInfo.InvariantCulture, "Image/Treasure/{0}_{1:D3}", kind, id);

    /// <summary>Shows <paramref name="picture"/> in the slot's icon, greyed unless <paramref name="owned"/>.</summary>
    protected void Show(string picture, bool owned)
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

    AnimationPlayer? flyPlayer;
    AnimationResume? flyResume;

    void PlayFly()
    {
        if (anim_fly is null || flying)
            return;
        flying = true;
        if (flyPlayer is null)
        {
            flyPlayer = anim_fly.AddComponent<AnimationPlayer>();
            flyPlayer.AddClip(FlyClip());
            // Switching the popup's tab hides the slots; the float carries on where it was when they come back.
            flyResume = anim_fly.AddComponent<AnimationResume>();
        }
        flyPlayer.Play();
    }

    void StopFly()
    {
        flying = false;
        if (anim_fly is null)
            return;
        flyPlayer?.Stop();
        // A slot that stops floating must not start again when it is shown next.
        if (flyResume is not null)
            flyResume.isPlaying = false;
        anim_fly.transform.localPosition = Vector3.Zero;
    }

    /// <summary>Up 8 units in 0.9 s and back, easing in and out (a sine), keyed every tenth of a second.</summary>
    static AnimationClip FlyClip()
    {
        const float Rise = 0.9f, Height = 8f;
        var keys = new (float time, float value)[19];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = i * 0.1f;
            float along = t <= Rise ? t / Rise : (2 * Rise - t) / Rise;
            keys[i] = (t, Height * EaseCurves.Evaluate(Ease.InOutSine, along));
        }
        return new AnimationClip("fly", 2 * Rise, looping: true).Add(AnimatedProperty.PositionY, new AnimationCurve(keys));
    }
}
