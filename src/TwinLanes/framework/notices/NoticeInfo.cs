namespace TwinLanes.Framework.Notices;

/// <summary>
/// One queued notice. <see cref="NoticePopup.Open(NoticePopup.TYPE, string)"/> returns it so the caller can set
/// the answers; they are read only when a button is pressed, so setting them after opening is in time.
/// </summary>
public sealed class NoticeInfo
{
    /// <summary>Called with <see cref="yesObj"/> when Yes or OK is pressed.</summary>
    public Action<object?>? YesFunction;

    /// <summary>Called with <see cref="noObj"/> when No is pressed.</summary>
    public Action<object?>? NoFunction;

    public NoticePopup.TYPE type;

    /// <summary>A localisation key or plain text.</summary>
    public string msg = "";

    public object? yesObj;
    public object? noObj;
}
