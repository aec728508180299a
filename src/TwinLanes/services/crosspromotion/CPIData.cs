namespace TwinLanes.Services.CrossPromotion;

/// <summary>One application of the stand-alone client's list (the partner service's fields).</summary>
public sealed class CPIData
{
    public string AppName { get; set; } = "";
    public string Package { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Featured { get; set; } = "0";
    public int Result { get; set; }
}
