using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// Scenes of the desktop host that open the boss battle or the boss menu on a sample profile, so they can be seen
/// and pictured without playing up to them: "--scene BossFightCheck" (a long battle on stage 3),
/// "BossWinCheck" (a weapon strong enough to win stage 2 in seconds), "BossLoseCheck" (stage 30 against the
/// first armour) and "BossMenuCheck" (the lobby's boss menu at stage 4). With "--bot N" the stand-in player fights.
/// The sample profile is stored in the data folder given to the program.
/// </summary>
public static class BossCheckScene
{
    public const string FightName = "BossFightCheck";
    public const string WinName = "BossWinCheck";
    public const string LoseName = "BossLoseCheck";
    public const string MenuName = "BossMenuCheck";

    public static void Register()
    {
        SceneManager.Register(FightName, () => Open(u => { u.power = 140; u.helmet = 20; u.armor = 8; u.boots = 6; u.boss_stage = u.boss_stage_old = 3; }));
        SceneManager.Register(WinName, () => Open(u => { u.power = 300; u.helmet = 30; u.armor = 4; u.boss_stage = u.boss_stage_old = 2; }));
        SceneManager.Register(LoseName, () => Open(u => { u.power = 120; u.armor = 1; u.boss_stage = u.boss_stage_old = 30; }));
        SceneManager.Register(MenuName, () => Open(u => { u.power = 150; u.coin = 1_234_567; u.boss_stage = u.boss_stage_old = 4; u.lastMenu = (int)LobbyManager.MENU_LIST.BOSS; }, lobby: true));
    }

    static void Open(Action<UserData> profile, bool lobby = false)
    {
        CSVData.LoadDataAll();
        var user = UserData.Instance;
        user.ResetData();
        user.bestscore = 1;
        user.isEffect = true;
        profile(user);
        // The profile goes into the data folder the program was given: only levels a player can reach.
        foreach (var kind in Enum.GetValues<VimoDefines.EQUIP_KIND>())
        {
            ref int level = ref user.Level(kind);
            level = Math.Clamp(level, 0, Math.Max(0, user.GetMaxPower(kind)));
        }
        user.Save("check");
        _ = new GameObject("BossCheck");
        VimoSceneManager.Instance?.Go(lobby ? VimoSceneManager.SceneName.SceneLobby : VimoSceneManager.SceneName.SceneBoss);
    }
}
