namespace TwinLanes.Services.CrossPromotion;

/// <summary>The title data's "CPI" entry: the offers, the rate paid for a partner's app, and whether to ask the partner service too.</summary>
public sealed class CPIAppList
{
    public bool alliance;
    public int reward;
    public List<CPIAppData>? list;
}
