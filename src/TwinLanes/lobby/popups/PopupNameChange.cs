using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// Changes the player's display name on the backend, the name the rankings show. A name the game can tell is
/// wrong is refused before anything is sent; a name the server refuses gets a notice that says why (too short or
/// too long, taken, characters or words it does not allow, no connection).
/// </summary>
public sealed class PopupNameChange : PopupBase
{
    public GameObject? btn_close, btn_change;
    public UIInput? input_name;

    /// <summary>The line under the field that says why typed or pasted characters were left out.</summary>
    public UILabel? lb_refused;

    /// <summary>How long that line stays, in seconds.</summary>
    public const float RefusedSeconds = 3f;

    float refusedLeft;

    /// <summary>The shortest and longest name the game sends.</summary>
    public const int MinLength = 3, MaxLength = 20;

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_change, ClickChange);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, OnSuccess);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameFail, OnFail);
        // Enter ends the typing; only the change button sends the name.
        if (input_name is not null)
        {
            input_name.onSubmit += _ => { };
            input_name.onRefused += _ => ShowRefused();
        }
    }

    void ShowRefused()
    {
        refusedLeft = RefusedSeconds;
        lb_refused?.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (refusedLeft <= 0)
            return;
        refusedLeft -= Time.unscaledDeltaTime;
        if (refusedLeft <= 0)
            lb_refused?.gameObject.SetActive(false);
    }

    public override void OpenPopup()
    {
        if (input_name is null)
            return;
        string name = UserData.Instance.display_name;
        input_name.defaultText = name;
        input_name.value = name;
        input_name.isSelected = true;
        refusedLeft = 0;
        lb_refused?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Why <paramref name="name"/> cannot be sent, as the key of the notice to show, or null when it may be sent.
    /// </summary>
    public static string? Refusal(string name, string playerId, string currentName)
    {
        // Nothing typed is always the same word, whatever the name was before.
        if (name.Trim().Length == 0)
            return nameof(VimoDefines.CSV.Game_NameChange_Detail);
        if (playerId.Length > 0 && name.Contains(playerId, StringComparison.Ordinal) || name == currentName)
            return nameof(VimoDefines.CSV.Game_NameChange_Fail);
        int length = new System.Globalization.StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
            return nameof(VimoDefines.CSV.Game_NameChange_Detail);
        if (name.Trim().Length != name.Length || name.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format))
            return "NameChange_Characters";
        return null;
    }

    void ClickChange()
    {
        VimoDefines.PlaySFX("Click");
        string name = input_name?.value ?? "";
        var client = PlayFabBase.Instance;
        if (name.Trim().Length == 0)
        {
            // Said before anything else (the connection included), so an empty name always gets this one word.
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, Refusal(name, "", "")!);
            return;
        }
        if (!client.IsLogin)
        {
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, "NameChange_Offline");
            return;
        }
        if (Refusal(name, client.PlayFabId, UserData.Instance.display_name) is { } refusal)
        {
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, refusal);
            return;
        }
        if (name == client.display_name)
        {
            // The server has this name already (the profile had an older one): nothing to send, only to adopt.
            Adopt(name);
            return;
        }
        client.RequestUpdateUserTitleDisplayName(name);
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
    }

    void OnSuccess()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        Adopt(PlayFabBase.Instance.display_name ?? "");
    }

    void Adopt(string name)
    {
        UserData.Instance.display_name = name;
        UserData.Instance.Save("UpdateDisplayName", true);
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    void OnFail()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, FailureKey(PlayFabBase.Instance.displayNameError));
    }

    /// <summary>The notice for the server's refusal of a name.</summary>
    public static string FailureKey(BackendError? error) => error switch
    {
        { Error: "NameNotAvailable" } => "NameChange_Taken",
        { Error: "ProfaneDisplayName" } => "NameChange_Refused",
        // The game sends only names of a length the server takes, so its parameter refusal is about the characters.
        { Error: "InvalidParams" } => "NameChange_Characters",
        { IsConnectionError: true } or { Error: "APIRequestLimitExceeded" } => "NameChange_Offline",
        _ => nameof(VimoDefines.CSV.Game_NameChange_Fail),
    };

    void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    static readonly Vector2 WindowSize = new(620, 560);

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden: the rules, the name field, change and close.</summary>
    public static PopupNameChange Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupNameChange>(parent, "PopupNameChange", WindowSize, "Option_Nickname");
        var w = popup.window!;
        var rules = Label(w, "lb_rules", new Vector2(0, 150), new Vector2(540, 90), 28, PopupLayer.Content, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(rules, "NameChange_Hint");
        var field = Sprite(w, "input_name", "Image/UI/panel_inset", new Vector2(0, 40), new Vector2(520, 96), PopupLayer.Rows);
        var input = field.gameObject.AddComponent<UIInput>();
        input.label = Label(field.transform, "lb_input", Vector2.Zero, new Vector2(480, 60), 38, PopupLayer.Rows + 1, "", LobbyWidgets.TextDark);
        input.activeTextColor = LobbyWidgets.TextDark;
        input.placeholderColor = new Color(0.25f, 0.2f, 0.38f, 0.45f);
        // Room for the longest name the server takes; the game's own rule is checked on change.
        input.characterLimit = 25;
        popup.input_name = input;
        var refused = Label(w, "lb_refused", new Vector2(0, -34), new Vector2(540, 40), 24, PopupLayer.Content, "", new Color(0.8f, 0.15f, 0.2f));
        VimoDefines.LocalizeLabel(refused, "NameChange_Unsupported");
        refused.gameObject.SetActive(false);
        popup.lb_refused = refused;
        popup.btn_change = PopupLayout.TextButton(w, "btn_change", "Image/UI/btn_green", new Vector2(-145, -120), new Vector2(260, 96), PopupLayer.Content, "Option_Change");
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_blue", new Vector2(145, -120), new Vector2(260, 96), PopupLayer.Content, "Base_Close");
        return popup;
    }
}
