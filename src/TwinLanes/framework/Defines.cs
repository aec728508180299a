using System.Globalization;
using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework;

/// <summary>
/// The game's clock and speed toolbox: the global game-speed factor that every countdown runs through, the wall
/// clock for stored timestamps, and the text helpers for colour markup, prices and clock displays.
/// </summary>
public static class Defines
{
    /// <summary>The global game-speed factor: 0 freezes every game countdown (a pause), 1 is normal speed.</summary>
    public static float gameTime { get => FrameworkState.Current.gameTime; set => FrameworkState.Current.gameTime = value; }

    /// <summary>Clock display formats: minutes:seconds, hours:minutes:seconds, and days with hours:minutes.</summary>
    public static readonly string[] TimeFormat = ["{0:D2}:{1:D2}", "{0:D2}:{1:D2}:{2:D2}", "{0:D2}day {1:D2}:{2:D2}"];

    static readonly DateTime GameEpoch = new(1970, 1, 1, 9, 0, 0, DateTimeKind.Unspecified);
    static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// This frame's game-time step: the engine's scaled frame time (undone by ten while the engine runs ten times
    /// faster, so game timers keep normal speed in the upgrade's fast mode) times <see cref="gameTime"/>.
    /// Reading it also hands <see cref="gameTime"/> to the tweens, which is how a pause reaches them.
    /// </summary>
    public static float timeScale
    {
        get
        {
            Tweens.timeScale = gameTime;
            float dt = Time.deltaTime;
            if (Time.timeScale == 10f)
                dt /= 10f;
            return dt * gameTime;
        }
        set => gameTime = value;
    }

    /// <summary>This frame's real-time step times <see cref="gameTime"/>, for counters that ignore the engine's time scale.</summary>
    public static float timeUnScale
    {
        get
        {
            Tweens.timeScale = gameTime;
            return Time.unscaledDeltaTime * gameTime;
        }
        set => gameTime = value;
    }

    /// <summary>A duration of <paramref name="addtime"/> seconds, negative values as zero, rounded to the millisecond.</summary>
    public static TimeSpan GetRemainTime(float addtime)
    {
        if (!(addtime > 0))
            return TimeSpan.Zero;
        return TimeSpan.FromMilliseconds(Math.Round((double)addtime * 1000.0, MidpointRounding.AwayFromZero));
    }

    /// <summary>Seconds from 1970-01-01 09:00:00 to the device's local date and time (no time-zone conversion).</summary>
    public static double GetTimeNow() => (Engine.Current.Clock.LocalNow() - GameEpoch).TotalSeconds;

    /// <summary>The local date and time <paramref name="addtime"/> seconds after 1970-01-01 09:00:00.</summary>
    public static DateTime GetTimeNow(double addtime) => GameEpoch.AddTicks((long)Math.Round(addtime * TimeSpan.TicksPerSecond));

    /// <summary>The date <paramref name="addtime"/> seconds after 1970-01-01 00:00:00 (a server's epoch seconds).</summary>
    public static DateTime GetTimeNowUTC(double addtime) => UnixEpoch.AddTicks((long)Math.Round(addtime * TimeSpan.TicksPerSecond));

    /// <summary>The game-clock value <paramref name="time"/> as a duration since the start of year 1.</summary>
    public static TimeSpan GetTimeToSpan(int time) => TimeSpan.FromSeconds(time) + (GameEpoch - DateTime.MinValue);

    /// <summary>Real seconds since start-up, whatever the time scale.</summary>
    public static double GetRealTimeNow() => Time.realtimeSinceStartup;

    /// <summary>
    /// <paramref name="pos"/> moved by (<paramref name="x"/>, <paramref name="y"/>) screen pixels. The UI layer's
    /// units are the screen's logical pixels, so the projection through the camera is the identity.
    /// </summary>
    public static Vector3 GetOffset(Vector3 pos, float x, float y) => new(pos.X + x, pos.Y + y, pos.Z);

    /// <summary>"[hex]text[-]".</summary>
    public static string HexToString(object? text, string hex) => $"[{hex}]{text}[-]";

    /// <summary>Colours the label's text once; a text that already holds "[-]" is left as it is.</summary>
    public static void ColorLabel(UILabel label, string hex)
    {
        if (!label.text.Contains("[-]", StringComparison.Ordinal))
            label.text = HexToString(label.text, hex);
    }

    /// <summary>The price with digits grouped by three ("1,234,567"), through a 32-bit float as every price is.</summary>
    public static string ReplacePrice(int price) => ReplacePrice((float)price);

    /// <summary>Whole number (halves away from zero), digits grouped by three with ",", "-" for negative values.</summary>
    public static string ReplacePrice(float price)
    {
        double rounded = Math.Round((double)price, MidpointRounding.AwayFromZero);
        return rounded.ToString("#,##0", CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number with its digits grouped by three ("39,600"), as every number on screen is written.</summary>
    public static string Grouped(long n) => n.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>"39,600 / 40,000": an amount out of its limit, both grouped; the limit's text is made by the caller once per limit.</summary>
    public static string OutOf(long n, string limit) => Grouped(n) + " / " + limit;

    /// <summary>
    /// Shows <see cref="OutOf"/>'s text on <paramref name="label"/>, written into the label's own buffer rather than a
    /// new string: hit points change at every hit.
    /// </summary>
    public static void ShowOutOf(UILabel label, long n, string limit)
    {
        const string Between = " / ";
        // 26 characters hold any grouped 64-bit number with its sign.
        Span<char> line = stackalloc char[32 + Between.Length + Math.Min(limit.Length, 64)];
        if (limit.Length > 64 || !n.TryFormat(line, out int at, "#,##0", CultureInfo.InvariantCulture))
        {
            label.text = OutOf(n, limit);
            return;
        }
        Between.CopyTo(line[at..]);
        at += Between.Length;
        limit.CopyTo(line[at..]);
        label.SetText(line[..(at + limit.Length)]);
    }

    /// <summary>Shows <paramref name="n"/> in plain decimal on <paramref name="label"/>, written into the label's own buffer.</summary>
    public static void ShowNumber(UILabel label, long n)
    {
        Span<char> digits = stackalloc char[20];
        n.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..length]);
    }

    /// <summary>The row of the table holding the language's way of writing a day ("MM/dd/yyyy", "dd.MM.yyyy", ...).</summary>
    public const string DateFormatKey = "Base_DateFormat";

    /// <summary>A day as the current language writes it, in Western digits; every screen shows days through this.</summary>
    public static string FormatDate(DateTime day)
    {
        string pattern = Platform.Localization.Exists(DateFormatKey) ? Platform.Localization.Get(DateFormatKey) : "yyyy-MM-dd";
        try
        {
            return day.ToString(pattern, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            return day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A day and a time of day ("H:mm:ss") as the current language writes them.</summary>
    public static string FormatDateTime(DateTime at) =>
        FormatDate(at) + " " + at.ToString("H:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Red, green and blue as upper-case hex digits ("FF8000"); alpha is ignored.</summary>
    public static string ColorToHex(Color32 color) => $"{color.r:X2}{color.g:X2}{color.b:X2}";

    /// <summary>"[RRGGBB]text[-]" for a float colour (channels clamped, scaled to 255, rounded half to even).</summary>
    public static string ColorToString(object? text, Color color)
    {
        static byte Channel(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255.0, MidpointRounding.ToEven);
        return $"[{ColorToHex(new Color32(Channel(color.r), Channel(color.g), Channel(color.b)))}]{text}[-]";
    }

    /// <summary>A duration shown with <see cref="TimeFormat"/>[<paramref name="format"/>] from its components.</summary>
    public static string FormatTime(TimeSpan span, int format) => format switch
    {
        0 => string.Format(CultureInfo.InvariantCulture, TimeFormat[0], span.Minutes, span.Seconds),
        1 => string.Format(CultureInfo.InvariantCulture, TimeFormat[1], span.Hours, span.Minutes, span.Seconds),
        _ => string.Format(CultureInfo.InvariantCulture, TimeFormat[2], span.Days, span.Hours, span.Minutes),
    };

    /// <summary>
    /// Shows <see cref="FormatTime"/>'s text on <paramref name="label"/>, written into the label's own buffer: a
    /// countdown in play (the boost's) changes it every second.
    /// </summary>
    public static void ShowTime(UILabel label, TimeSpan span, int format)
    {
        Span<char> line = stackalloc char[48];
        int at = 0;
        bool fits = format switch
        {
            0 => Two(line, ref at, span.Minutes, "") && Two(line, ref at, span.Seconds, ":"),
            1 => Two(line, ref at, span.Hours, "") && Two(line, ref at, span.Minutes, ":") && Two(line, ref at, span.Seconds, ":"),
            _ => Two(line, ref at, span.Days, "") && Two(line, ref at, span.Hours, "day ") && Two(line, ref at, span.Minutes, ":"),
        };
        if (fits)
            label.SetText(line[..at]);
        else
            label.text = FormatTime(span, format);

        // What comes before the number, then the number with at least two digits (the formats' D2).
        static bool Two(Span<char> line, ref int at, int n, string before)
        {
            if (!before.AsSpan().TryCopyTo(line[at..]))
                return false;
            at += before.Length;
            if (!n.TryFormat(line[at..], out int written, "D2", CultureInfo.InvariantCulture))
                return false;
            at += written;
            return true;
        }
    }
}
