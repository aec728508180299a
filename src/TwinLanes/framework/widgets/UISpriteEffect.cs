using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Widgets;

/// <summary>Shows the sprite on the same object normal, greyed or brightened.</summary>
public sealed class UISpriteEffect : Component
{
    public enum TYPE { Normal = 0, Gray = 1, Bright = 2 }

    public UISprite? uiSprite;
    public TYPE effectType;

    protected override void Awake() => uiSprite = GetComponent<UISprite>();

    protected override void Start() => Apply();

    /// <summary>Stores and applies <paramref name="type"/> when there is a sprite.</summary>
    public void SetEffect(TYPE type)
    {
        if (uiSprite is null)
            return;
        effectType = type;
        Apply();
    }

    void Apply()
    {
        if (uiSprite is null)
            return;
        uiSprite.isBright = effectType == TYPE.Bright;
        uiSprite.isGray = effectType == TYPE.Gray;
    }
}
