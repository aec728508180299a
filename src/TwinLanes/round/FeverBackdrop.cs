using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>Fades the fever picture in while the play background is darkened for a fever, and out again after it.</summary>
public sealed class FeverBackdrop : Component
{
    public UISprite? background;
    UISprite? own;

    protected override void Awake() => own = GetComponent<UISprite>();

    protected override void Update()
    {
        if (own is null || background is null)
            return;
        float wanted = 1f - background.color.r;
        float step = Time.unscaledDeltaTime * 4f;
        own.alpha = own.alpha < wanted ? MathF.Min(wanted, own.alpha + step) : MathF.Max(wanted, own.alpha - step);
    }
}
