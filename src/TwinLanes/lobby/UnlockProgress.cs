using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>
/// On a locked menu button, the weapon's way to the level that opens it: a bar and "+42 / +100". The text is made
/// only when the level changes.
/// </summary>
public sealed class UnlockProgress : Component
{
    public UIProgressBar? bar;
    public UILabel? label;

    int shown = -1;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    void Show()
    {
        // Nothing to show into yet (added to a shown object before its parts are handed over).
        if (label is null)
            return;
        int power = Math.Clamp(UserData.Instance.power, 0, LobbyMenu.UnlockPower);
        if (power == shown)
            return;
        shown = power;
        if (bar is not null)
            bar.value = (float)power / LobbyMenu.UnlockPower;
        label.text = string.Format(CultureInfo.InvariantCulture, "+{0} / +{1}", power, LobbyMenu.UnlockPower);
    }
}
