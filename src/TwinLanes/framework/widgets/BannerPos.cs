using TwinLanes.Platform;

namespace TwinLanes.Framework.Widgets;

/// <summary>Shows a backdrop behind the banner exactly while a banner takes space.</summary>
public sealed class BannerPos : Component
{
    public GameObject? bg;

    protected override void FixedUpdate()
    {
        bool show = VimoDefines.banner_height != 0;
        if (bg is not null && bg.activeSelf != show)
            bg.SetActive(show);
    }
}
