using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>The pause: game time stands still while it is open; resume, or give up the round.</summary>
public sealed class PopupPause : PopupBase
{
    public GameObject? btn_close, btn_quit;

    protected override void Start()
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

    /// <summary>Builds the pause window: resume, or give up the round.</summary>
    public static PopupPause Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupPause>(parent, "PopupPause", new Vector2(560, 500), "Round_Pause");
        var w = popup.window!;
        UIBuilder.Sprite(w, "icon", "Image/UI/btn_pause", new Vector2(0, 90), new Vector2(120, 120), PopupLayer.Marks);
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(0, -35), new Vector2(380, 100), PopupLayer.Actions, "Round_Resume");
        popup.btn_quit = PopupLayout.TextButton(w, "btn_quit", "Image/UI/btn_red", new Vector2(0, -145), new Vector2(380, 90), PopupLayer.Actions, "Round_GiveUp", 32);
        return popup;
    }
}
