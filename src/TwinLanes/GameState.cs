namespace TwinLanes;

/// <summary>
/// The game's process-wide state that a new run must start without: a host made after another one in the same
/// process (tests, benchmarks) calls <see cref="ResetForNewRun"/> so nothing of the earlier run leaks in.
/// </summary>
internal static class GameState
{
    public static void ResetForNewRun()
    {
        Data.UserData.DropInstance();
        Round.GameBase.isPlaying = false;
        Boss.BossManager.instance = null;
        Framework.Defines.gameTime = 1f;
        Framework.LoadingUI.isActive = false;
        Framework.VimoDefines.ResetFlags();
        Online.PlayFabSetup.ResetForNewRun();
        Data.UserData.SceneManagerExists = () => Platform.Engine.HasCurrent;
        Framework.SceneTitle.LoginService = null;
        Data.ServerData.Clear();
    }
}
