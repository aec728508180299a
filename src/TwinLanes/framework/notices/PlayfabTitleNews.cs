namespace TwinLanes.Framework.Notices;

/// <summary>
/// The header the operators write, as JSON, in a news entry's title: who the news is for and how often it shows.
/// Absent keys keep these defaults.
/// </summary>
public sealed class PlayfabTitleNews
{
    /// <summary>0: at most once a day; any other value: once only.</summary>
    public int Show { get; set; }

    /// <summary>The system language name the news is for, or "Global".</summary>
    public string? Locale { get; set; } = Global;

    /// <summary>The platform name the news is for, or "Global".</summary>
    public string? Platform { get; set; } = Global;

    /// <summary>The backend player the news is addressed to; such a news ignores platform and language.</summary>
    public string? UserId { get; set; } = "";

    /// <summary>A link offered with a Yes button.</summary>
    public string? URL { get; set; } = "";

    public const string Global = "Global";
}
