using System.Text.Json;
using TwinLanes.Platform;
using TwinLanes.Platform.Web;

namespace TwinLanes.Services.CrossPromotion;

/// <summary>
/// A stand-alone client of the partner service, outside the game's screens: it reads the list and sends install
/// reports, telling its two callbacks.
/// </summary>
public sealed class CPI : Component
{
    public Action? ActionGetList;
    public Action<RewardData>? ActionReward;

    public string cpi_id = Vimo_CPI.PublisherId;
    public string user_id = "test-user";
    public string my_package_id = "com.twinlanes.game";
    public string install_package_id = "com.twinlanes.partner.one";

    /// <summary>The partner service's list address ending in "?"; empty: the game's own server's.</summary>
    public string base_url = "";

    public static CPI? instance { get => ServiceSlots.Current.cpiClient; set => ServiceSlots.Current.cpiClient = value; }

    public List<CPIData> cpi_list = new();

    WebFetch? web;

    protected override void Awake()
    {
        if (instance is null || !IsAlive(instance))
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        web?.Dispose();
    }

    WebFetch Web => web ??= new WebFetch(Engine.Current);

    string Base() => base_url.Length > 0 ? base_url : Vimo_CPI.OwnServerAddress();

    static string Esc(string s) => Uri.EscapeDataString(s ?? "");

    public void GetList()
    {
        Web.GetText($"{Base()}Type=GetList&ID={Esc(cpi_id)}&User={Esc(user_id)}", text =>
        {
            Log.Info("GetList Result >> " + text);
            try
            {
                cpi_list = (text is null ? null : JsonSerializer.Deserialize(text, CPIJson.Default.CPIList))?.list ?? new();
            }
            catch (JsonException)
            {
                cpi_list = new();
            }
            ActionGetList?.Invoke();
        });
    }

    public void InstallApp(CPIData? data)
    {
        Web.GetText($"{Base()}Type=SetPoint&ID={Esc(cpi_id)}&MyPackage={Esc(my_package_id)}&User={Esc(user_id)}&Package={Esc(install_package_id)}", text =>
        {
            if (text is null)
            {
                ActionReward?.Invoke(new RewardData { Success = false });
                return;
            }
            Log.Info("SetPoint Result >> " + text);
            RewardData? reward;
            try
            {
                reward = JsonSerializer.Deserialize(text, CPIJson.Default.RewardData);
            }
            catch (JsonException)
            {
                reward = null;
            }
            ActionReward?.Invoke(reward ?? new RewardData { Success = false });
        });
    }
}
