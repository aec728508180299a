using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Widgets;

/// <summary>
/// Takes taps on a widget that is not a button (a popup's frame), without a button's press look and without a
/// place in the keyboard and pad focus.
/// </summary>
public sealed class TapCatcher : UIInteractive
{
    /// <summary>Heard at each tap.</summary>
    public Action? tapped;

    protected override void Awake() => isFocusable = false;

    protected override void OnClick() => tapped?.Invoke();
}
