using TwinLanes.Framework;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>
/// Shrinks a lobby sub-menu towards its top edge while the banner is shown, so that its bottom row of buttons
/// stays clear of the banner; the title ribbon stays where it is, under the top bar.
/// </summary>
public sealed class SubMenuBannerFit : Component
{
    /// <summary>The menu's top edge in UI units (the ribbon's top), which stays in place.</summary>
    public float top = 500;

    /// <summary>The frame's bottom edge in UI units, shadow included, at full size.</summary>
    public float bottom = -585;

    /// <summary>The space kept between the frame and the banner.</summary>
    public float gap = 16;

    float fittedTo = -1;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        float banner = VimoDefines.banner_height;
        if (banner == fittedTo)
            return;
        fittedTo = banner;
        float screenBottom = -Engine.Current.UI.ScreenSize.Y / 2f;
        float room = top - (screenBottom + banner + gap);
        float scale = banner <= 0 ? 1f : Math.Clamp(room / (top - bottom), 0.8f, 1f);
        transform.localScale = new System.Numerics.Vector3(scale, scale, 1);
        transform.localPosition = new System.Numerics.Vector3(transform.localPosition.X, top * (1 - scale), transform.localPosition.Z);
    }
}
