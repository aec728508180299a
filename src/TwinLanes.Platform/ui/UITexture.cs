namespace TwinLanes.Platform.UI;

/// <summary>A sprite for pictures set at run time (a boss picture, a downloaded icon) rather than from a fixed sprite name.</summary>
public sealed class UITexture : UISprite
{
}
