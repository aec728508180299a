namespace TwinLanes.Services.CrossPromotion;

/// <summary>The stand-alone client's list: {"list": [...]}.</summary>
public sealed class CPIList
{
    public List<CPIData>? list { get; set; }
}
