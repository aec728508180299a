namespace TwinLanes.Services.CrossPromotion;

/// <summary>One application of the partner service's list.</summary>
public sealed class TOCData
{
    public string AppName { get; set; } = "";
    public string Package { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Featured { get; set; } = "0";
    public int Result { get; set; }
}
