using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>How to play: opened by the help button, and by itself for a player who has never finished a round.</summary>
public sealed class PopupGuide : PopupBase
{
    public GameObject? btn_close;

    protected internal override void Start()
    {
        if (btn_close?.GetComponent<UIButton>() is { } close)
            close.onClick += _ => ClickClose();
    }

    public void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }
}
