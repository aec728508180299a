using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>The pause: game time stands still while it is open; resume, or give up the round.</summary>
public sealed class PopupPause : PopupBase
{
    public GameObject? btn_close, btn_quit;

    protected internal override void Start()
    {
        if (btn_close?.GetComponent<UIButton>() is { } close)
            close.onClick += _ => ClickClose();
        if (btn_quit?.GetComponent<UIButton>() is { } quit)
            quit.onClick += _ => ClickQuit();
    }

    public override void Open()
    {
        base.Open();
        Defines.gameTime = 0;
    }

    public override void Close()
    {
        VimoDefines.PlaySFX("Click");
        Defines.gameTime = 1;
        base.Close();
    }

    public void ClickClose() => ClosePopup();

    public void ClickQuit()
    {
        ClosePopup();
        EventManager.Broadcast(GameBase.EVENT.QUICK_QUIT);
    }
}
