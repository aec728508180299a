using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using TwinLanes.Services.CrossPromotion;

namespace TwinLanes.Desktop;

/// <summary>
/// "--scene CPICheck": the cross-promotion list over a plain backdrop, with three sample offers (the first one
/// already collected), so its look can be seen and pictured without a partner service. Nothing is saved.
/// </summary>
public static class CrossPromotionCheckScene
{
    public const string Name = "CPICheck";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        var user = UserData.Instance;
        user.ResetData();
        var cpi = Vimo_CPI.Instance;
        if (cpi is null)
            return;
        var samples = new (string Name, string Package, string Icon, int Reward)[]
        {
            ("Sky Hopper", "com.twinlanes.partner.one", "Image/Icon/icon_party", 3),
            ("Gem Garden", "com.twinlanes.partner.two", "Image/Icon/icon_crystal", 2),
            ("Tower Tales", "com.twinlanes.partner.three", "Image/Icon/icon_flag", 2),
        };
        cpi.cpi_data_list = samples.Select(s => new CPIAppData { app_name = s.Name, package_id = s.Package, locale = ["Global"], reward = s.Reward }).ToList();
        foreach (var s in samples)
            cpi.icon_texture_dic[s.Package] = Engine.Current.Resources.LoadPicture(s.Icon);
        user.cpi_list.Add(samples[0].Package);

        var root = new GameObject("UI Root");
        root.AddComponent<UIPanel>();
        UIBuilder.Sprite(root.transform, "backdrop", BuiltinPictures.White, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(720, 1280), 0, new Color(0.35f, 0.55f, 0.75f));
        PopupCPI.Build(root.transform).Open();
    }
}
