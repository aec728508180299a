namespace TwinLanes.Services.CrossPromotion;

/// <summary>One promoted application: its name, icon, store id, the languages it is offered in, and the boost rate it pays.</summary>
public sealed class CPIAppData
{
    public bool isActive = true;
    public string app_name = "";
    public string icon_url = "";
    public string package_id = "";
    public List<string> locale = new();
    public int reward;
}
