using TwinLanes.Platform;

namespace TwinLanes.Services;

/// <summary>
/// The games service: sign-in and achievements. The desktop has no games service, so achievements are only
/// logged; play goes on as it would with a player who is not signed in.
/// </summary>
public sealed class Vimo_Platform : Component
{
    public enum ACHIEVEMENT
    {
        COMBO_100, COMBO_200, COMBO_300, COMBO_400, COMBO_500,
        POWER_1000, POWER_5000, POWER_10000, POWER_50000, POWER_100000,
        UPGRADE_20, UPGRADE_40, UPGRADE_60, UPGRADE_80, UPGRADE_100,
        RING_1, RING_3, RING_6, RING_9, RING_12,
        NECKLACES_1, NECKLACES_3, NECKLACES_6, NECKLACES_9, NECKLACES_12,
    }

    public static Vimo_Platform? instance { get => GameSession.Current.platform; set => GameSession.Current.platform = value; }

    /// <summary>The live service object, or null when there is none.</summary>
    public static Vimo_Platform? Instance => IsAlive(instance) ? instance : null;

    /// <summary>The signed-in player's id and display name (empty while signed out).</summary>
    public string player_id = "";
    public string player_name = "";

    /// <summary>Whether a player is signed in; the backend client takes its Play Games id only then.</summary>
    public bool is_login;

    public bool IsLogin => is_login;

    protected internal override void Awake()
    {
        if (Instance is null)
            instance = this;
    }

    /// <summary>Reports an achievement as reached.</summary>
    public static void SuccessAchievements(ACHIEVEMENT id) => Log.Debug("SuccessAchievements : " + id);
}
