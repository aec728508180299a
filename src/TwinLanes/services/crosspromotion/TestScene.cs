using TwinLanes.Platform;

namespace TwinLanes.Services.CrossPromotion;

/// <summary>The stand-alone partner client's test screen: reads the list, reports an install, and logs both answers.</summary>
public sealed class TestScene : Component
{
    public CPI? cpi;

    protected override void Start()
    {
        cpi ??= GetComponent<CPI>();
        if (cpi is null)
            return;
        cpi.ActionGetList = () =>
        {
            Log.Info("CPI List Count >> " + cpi.cpi_list.Count);
            cpi.InstallApp(null);
        };
        cpi.ActionReward = r => Log.Info("ReceiveReward > " + r.Package + " / " + r.Result);
        cpi.GetList();
    }
}
