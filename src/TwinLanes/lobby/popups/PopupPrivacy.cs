using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The privacy consent: until the player agrees, the ranking button opens this popup and no score is posted.
/// Agreeing is stored with the profile (so it holds after a restart) and opens the ranking at once.
/// </summary>
public sealed class PopupPrivacy : PopupBase
{
    public GameObject? btn_close, btn_detail, btn_agree;

    /// <summary>The privacy policy pages, one for Korean and one for every other language; settings of the product.</summary>
    public string policyUrl = "https://twinlanes.example/privacy";
    public string policyUrlKorean = "https://twinlanes.example/privacy/ko";

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_detail, ClickDetail);
        LobbyWidgets.OnClick(btn_agree, ClickAgree);
    }

    void ClickDetail()
    {
        VimoDefines.PlaySFX("Click");
        bool korean = GlobalOption.Instance?.selectLanguage == GlobalOption.Language.Korean;
        VimoDefines.GoNoticeURL(korean ? policyUrlKorean : policyUrl);
    }

    void ClickAgree()
    {
        var user = UserData.Instance;
        user.isPrivacy = true;
        user.Save("Privacy Agree", true);
        user.PostStoredBest();
        ClosePopup();
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.RANKING);
    }

    void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    static readonly Vector2 WindowSize = new(620, 760);

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden: what is shared, the policy link, agree and close.</summary>
    public static PopupPrivacy Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupPrivacy>(parent, "PopupPrivacy", WindowSize, "Option_Privacy");
        var w = popup.window!;
        Sprite(w, "icon", "Image/Icon/icon_trophy", new Vector2(0, 220), new Vector2(110, 110), PopupLayer.Content);
        Sprite(w, "panel", "Image/UI/panel_inset", new Vector2(0, 30), new Vector2(540, 250), PopupLayer.Rows);
        var text = Label(w, "lb_privacy", new Vector2(0, 30), new Vector2(500, 220), 28, PopupLayer.Content, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(text, "Privacy_Text");
        popup.btn_detail = PopupLayout.TextButton(w, "btn_detail", "Image/UI/btn_blue", new Vector2(0, -160), new Vector2(400, 84), PopupLayer.Content, "Privacy_Detail", 30);
        popup.btn_agree = PopupLayout.TextButton(w, "btn_agree", "Image/UI/btn_green", new Vector2(-145, -275), new Vector2(260, 96), PopupLayer.Content, "Option_Agree");
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_grey", new Vector2(145, -275), new Vector2(260, 96), PopupLayer.Content, "Base_Close");
        return popup;
    }
}
