using System.Collections;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;
using TwinLanes.Platform.UI;
using TwinLanes.Services.Ads;

namespace TwinLanes.Services.Device;

/// <summary>
/// The small services the game asks of the system: the client's version and store id, the support mail, sharing a
/// picture of the screen with a message, the store page, local reminders, and the rewarded-video dispatch. On
/// the desktop a share saves the picture in the player's pictures folder and puts the message on the clipboard.
/// </summary>
public sealed class Vimo_Common : Component, IReminders
{
    public enum EVENT { SharePhotoComplete = 0 }

    public static Vimo_Common? instance { get => ServiceSlots.Current.common; set => ServiceSlots.Current.common = value; }

    /// <summary>The live object, or null.</summary>
    public static Vimo_Common? Instance => IsAlive(instance) ? instance : null;

    /// <summary>This client's version number (the product setting kept with the device facts).</summary>
    public float client_version = DeviceInfo.ClientVersion;

    /// <summary>The game's id in the store (a product setting).</summary>
    public string bundleIdentifier = "com.twinlanes.game";

    /// <summary>Where the support mail goes (a product setting).</summary>
    public string support_address = "support@twinlanes.example";

    /// <summary>The store's web page for apps; the app's page is "details" with the query "id" (a product setting).</summary>
    public string market_web = "https://play.google.com/store/apps/";

    /// <summary>Seconds the share's confirmation stays on screen.</summary>
    public float confirm_seconds = 2.5f;

    /// <summary>The file the last share wrote, or null.</summary>
    public string? lastSharedFile;

    GameObject? confirm;
    float confirmLeft;

    protected override void Awake()
    {
        if (Instance is not null)
            return;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        if (instance == this)
            Init();
    }

    public void Init() => Log.Info("Vimo_Common_Init");

    protected override void Update()
    {
        if (confirm is null)
            return;
        confirmLeft -= Time.unscaledDeltaTime;
        if (confirmLeft <= 0)
        {
            Destroy(confirm);
            confirm = null;
        }
    }

    // ----- mail -----

    /// <summary>The support mail: the game's name as the subject, the language, version, system and account as the body.</summary>
    public void SendMail() => SendMail(string.Format("[{0}]", VimoDefines.GetLocalization("Game_Title")), SupportBody());

    /// <summary>The support mail's body line.</summary>
    public string SupportBody()
    {
        string language = (GlobalOption.Instance?.selectLanguage ?? GlobalOption.Language.English).ToString();
        string id = Online.PlayFabBase.instance is { } backend && IsAlive(backend) ? backend.PlayFabId : PlayerPrefs.GetString("PlayFabId", "");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Locale : {0}, Version : {1}, OS : {2}, ID: : {3}]",
            language, client_version, DeviceInfo.PlatformName, id);
    }

    /// <summary>Opens the player's mail program on a mail to the support address with <paramref name="title"/> and <paramref name="text"/>.</summary>
    public void SendMail(string title, string text)
    {
        string address = MailAddress(support_address, title, text);
        bool handed = Engine.Current.Shell.OpenAddress(address);
        Log.Info("SendMail : " + (handed ? "handed to the mail program" : "no mail program"));
    }

    /// <summary>A mailto address with the subject and body percent-encoded.</summary>
    public static string MailAddress(string to, string subject, string body) =>
        "mailto:" + Uri.EscapeDataString(to).Replace("%40", "@") + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    // ----- sharing -----

    /// <summary>What every share button does: a picture of the whole screen, with the game's share text.</summary>
    public static void ShareScreen() => ShareFullScreen(VimoDefines.GetLocalization(VimoDefines.CSV.Game_ShareText));

    /// <summary>Shares a picture of the whole screen with <paramref name="msg"/> (the game's share text when empty).</summary>
    public static void ShareFullScreen(string? msg)
    {
        Log.Info("ShareFullScreen : " + msg);
        if (Instance is not { } common)
            return;
        VimoAOS_Permissions.Instance?.RequestPermission(VimoAOS_Permissions.WRITE_EXTERNAL_STORAGE);
        if (string.IsNullOrEmpty(msg))
            msg = VimoDefines.GetLocalization("Game_ShareText");
        common.StartCoroutine(common.CaptureAndShare(msg));
    }

    /// <summary>Shares <paramref name="tex"/> with <paramref name="msg"/>.</summary>
    public void SharePhoto(Picture tex, string? msg)
    {
        VimoAOS_Permissions.Instance?.RequestPermission(VimoAOS_Permissions.WRITE_EXTERNAL_STORAGE);
        StartCoroutine(Share(tex, msg ?? ""));
    }

    /// <summary>Longest a picture of the screen waits for popups to finish popping in or fading out.</summary>
    public const float SettleSeconds = 1f;

    IEnumerator CaptureAndShare(string msg)
    {
        // What the player sees once the popups have settled (a share button that closes its popup would otherwise
        // catch it half-faded), read once the frame has been completely drawn.
        float waited = 0;
        yield return null;
        while (Framework.Popups.PopupTransition.AnyRunning() && waited < SettleSeconds)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        yield return WaitForEndOfFrame.Instance;
        var picture = Engine.Current.ScreenCapture.CaptureFrame();
        if (picture is null)
        {
            Log.Info("ShareFullScreen : the screen cannot be read back here");
            yield break;
        }
        var share = Share(picture, msg);
        while (share.MoveNext())
            yield return share.Current;
    }

    IEnumerator Share(Picture picture, string msg)
    {
        VimoDefines.SetTouch(false);
        yield return WaitForEndOfFrame.Instance;
        string? file = null;
        try
        {
            file = SavePicture(picture);
            if (msg.Length > 0)
                Engine.Current.Clipboard.SetText(msg);
        }
        finally
        {
            VimoDefines.SetTouch(true);
        }
        Log.Info("Share : " + (file ?? "not saved"));
        lastSharedFile = file;
        ShowConfirmation(file is not null);
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        EventManager.Broadcast(EVENT.SharePhotoComplete);
    }

    /// <summary>Writes <paramref name="picture"/> as a PNG into the pictures folder; the file's path, or null when it could not be written.</summary>
    public static string? SavePicture(Picture picture)
    {
        string? folder = Engine.Current.Shell.PicturesFolder;
        var png = PngFile.EncodeRgb(picture);
        if (folder is null || png is null)
            return null;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = Engine.Current.Clock.LocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string file = Path.Combine(folder, $"TwinLanes-{stamp}.png");
            for (int n = 2; File.Exists(file) && n < 100; n++)
                file = Path.Combine(folder, $"TwinLanes-{stamp}-{n}.png");
            AtomicFile.Write(file, png, flushToDisk: false);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The shared picture could not be written: " + e.Message);
            return null;
        }
    }

    void ShowConfirmation(bool saved)
    {
        if (confirm is not null)
            Destroy(confirm);
        var go = new GameObject("ShareConfirm", transform);
        go.AddComponent<UIPanel>().depth = PanelLayer.ShareConfirm;
        var box = UIBuilder.Sprite(go.transform, "share_bg", BuiltinPictures.RoundedBox, new Vector2(0, 420), new Vector2(600, 120), 1, new Color(0.1f, 0.08f, 0.25f, 0.92f));
        box.type = SpriteType.Sliced;
        UIBuilder.Sprite(go.transform, "share_icon", "Image/Icon/icon_share", new Vector2(-250, 420), new Vector2(70, 70), 2);
        var text = UIBuilder.Label(go.transform, "lb_share_confirm", new Vector2(40, 420), new Vector2(480, 100), 28, 2, "", Color.white);
        VimoDefines.LocalizeLabel(text, saved ? "Services_Share_Saved" : "Services_Share_Failed");
        confirm = go;
        confirmLeft = confirm_seconds;
    }

    // ----- store -----

    /// <summary>Opens the game's page in the store: the store's web page on the desktop.</summary>
    public void OpenMarket()
    {
        if (DeviceInfo.PlatformName == "IPhonePlayer")
            return;
        string page = DeviceInfo.PlatformName == "Android"
            ? "market://details?id=" + Uri.EscapeDataString(bundleIdentifier)
            : market_web + "details?id=" + Uri.EscapeDataString(bundleIdentifier);
        Engine.Current.OpenURL(page);
    }

    // ----- rewarded video -----

    /// <summary>
    /// Plays a rewarded video through the provider the server settings name; <paramref name="result"/> hears once
    /// whether it was watched to the end, and false at once when no provider is listed.
    /// </summary>
    public static void PlayVideo(Action<bool>? result)
    {
        bool played = false;
        foreach (var kind in ServerData.video)
        {
            if (kind != VimoVideo.KIND.VideoAds || Vimo_VideoAds.Instance is not { } videos)
                continue;
            Log.Info("PlayVideo : " + kind);
            videos.FinishVideoAction = result;
            videos.ShowVideo();
            played = true;
            // One video per request: a provider listed twice would show a second video over the first, and the
            // one callback must be told once.
            break;
        }
        if (!played)
            result?.Invoke(false);
    }

    // ----- reminders -----

    /// <summary>Schedules a reminder <paramref name="seconds"/> from now with the system's notifications, where there are any.</summary>
    public void ScheduleLocalNotification(int id, string title, string message, int seconds)
    {
        Log.Info($"ScheduleLocalNotification : {id} in {seconds} s");
        Engine.Current.Notifications.Schedule(id, title, message, seconds);
    }

    /// <summary>Cancels every reminder not shown yet.</summary>
    public void CancelAllLocalNotifications()
    {
        Log.Info("CancelAllLocalNotifications");
        Engine.Current.Notifications.CancelAll();
    }
}
