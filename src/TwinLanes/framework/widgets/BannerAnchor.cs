using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Widgets;

/// <summary>
/// Moves an anchored screen part out of the banner's way: its anchor's vertical offset follows the banner's
/// height (up for a banner at the bottom, down for one at the top), times <see cref="ratio"/>.
/// </summary>
public sealed class BannerAnchor : Component
{
    public UIAnchor? anchor;

    /// <summary>The offset applied; its x stays as set.</summary>
    public Vector2 pos;

    /// <summary>The last vertical offset computed.</summary>
    public float posY;

    public float ratio = 1;

    /// <summary>Multiplies <see cref="ratio"/> by the screen's width over its height once, when created.</summary>
    public bool isScreenRatio;

    protected override void Awake()
    {
        anchor = GetComponent<UIAnchor>();
        if (isScreenRatio)
        {
            var size = Engine.Current.UI.ScreenSize;
            ratio *= size.X / size.Y;
        }
    }

    protected override void OnEnable() => UpdateAhchor();

    protected override void FixedUpdate() => UpdateAhchor();

    public void UpdateAhchor()
    {
        if (anchor is null)
            return;
        float h = VimoDefines.banner_height;
        if (FrameworkState.Current.BannerAtTop())
            h = -h;
        pos.Y = posY = ratio * h;
        if (Vector2.DistanceSquared(anchor.pixelOffset, pos) >= 1e-10f)
        {
            anchor.pixelOffset = pos;
            anchor.enabled = true;
        }
    }
}
