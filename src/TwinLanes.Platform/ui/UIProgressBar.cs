namespace TwinLanes.Platform.UI;

/// <summary>A bar whose foreground sprite is filled from the left by <see cref="value"/> (0..1).</summary>
public sealed class UIProgressBar : Component
{
    float valueField = 1f;

    /// <summary>The filled sprite; its type becomes <see cref="SpriteType.Filled"/>.</summary>
    public UISprite? foreground;

    /// <summary>The filled share, 0..1 (NaN reads as 0, others are clamped); setting it resizes the foreground.</summary>
    public float value
    {
        get => valueField;
        set
        {
            valueField = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (foreground is not null)
            {
                foreground.type = SpriteType.Filled;
                foreground.fillAmount = valueField;
            }
        }
    }
}
