using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services.Device;

namespace TwinLanes.Round;

/// <summary>What the round's and the battle's result popups share: the share button and the way back to the lobby.</summary>
public abstract class ResultPopup : PopupBase
{
    public GameObject? btn_close, btnShare;

    protected override void Prepare()
    {
        OnClick(btn_close, ClickClose);
        OnClick(btnShare, ClickShare);
    }

    protected static void OnClick(GameObject? button, Action click)
    {
        if (button?.GetComponent<UIButton>() is { } b)
            b.onClick += _ => click();
    }

    public void ClickShare() => Vimo_Common.ShareScreen();

    public void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }
}
