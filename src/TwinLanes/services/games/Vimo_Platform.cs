using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.Games;

namespace TwinLanes.Services.Games;

/// <summary>
/// The games service: signs the player in, keeps the player's id and name, unlocks achievements as the game
/// reports them (remembering those reported while signed out until a sign-in succeeds), and opens the
/// achievements screen.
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

    public enum ACHIEVEMENT_STATE { UNLOCKED = 0, REVEALED = 1, HIDDEN = 2 }

    /// <summary><c>GET_ACHIEVEMENTS</c>: the list was loaded. <c>SHOW_ACHIEVEMENTS</c>: the achievements screen is asked for.</summary>
    public enum EVENT { GET_ACHIEVEMENTS = 0, SHOW_ACHIEVEMENTS = 1 }

    /// <summary>Told once of the next sign-in's outcome; set by the screen that asks for a sign-in.</summary>
    public Action<bool>? ActionLogin;

    /// <summary>The games service's identifier of each achievement (product settings).</summary>
    public readonly Dictionary<ACHIEVEMENT, string> achievementDic = new();

    public string player_id = "";
    public string player_name = "";
    public string player_token = "";
    public bool is_login;
    public bool is_logging_in;

    /// <summary>Identifiers reported while signed out, unlocked at the next sign-in.</summary>
    public readonly HashSet<string> pendingUnlocks = new(StringComparer.Ordinal);

    public int achievement_complete;
    public int achievement_total;

    /// <summary>The last loaded achievements, by identifier.</summary>
    public readonly Dictionary<string, AchievementState> achievementStates = new(StringComparer.Ordinal);

    public static Vimo_Platform? instance { get => ServiceSlots.Current.platform; set => ServiceSlots.Current.platform = value; }

    /// <summary>The live service object, or null when there is none.</summary>
    public static Vimo_Platform? Instance => IsAlive(instance) ? instance : null;

    public bool IsLogin => is_login;

    public bool IsAvailable => true;

    static IGamesService Service => Engine.Current.Games;

    protected override void Awake()
    {
        if (Instance is null)
            instance = this;
        foreach (var kind in Enum.GetValues<ACHIEVEMENT>())
            achievementDic[kind] = IdOf(kind);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The identifier of <paramref name="kind"/>.</summary>
    public static string IdOf(ACHIEVEMENT kind) => "twinlanes." + kind.ToString().ToLowerInvariant();

    public void Login()
    {
        if (Service.IsSignedIn)
        {
            TakeAccount();
            return;
        }
        if (is_logging_in)
            return;
        is_logging_in = true;
        Log.Info("Play Games Sign In started....");
        Service.SignInSilently(status =>
        {
            Log.Info("Authenticate status: " + status);
            if (status == "Success")
            {
                is_logging_in = false;
                TakeAccount();
                return;
            }
            Service.SignInInteractively(manual =>
            {
                Log.Info("ManuallyAuthenticate status: " + manual);
                is_logging_in = false;
                if (manual == "Success")
                    TakeAccount();
                else
                    Disconnected();
            });
        });
    }

    void TakeAccount()
    {
        player_id = Service.PlayerId;
        player_name = Service.PlayerName;
        player_token = "";
        Log.Info("SignIn Succeeded. user: " + player_name);
        Log.Info("OnPlayerConnected");
        is_login = true;
        UnlockPending();
        // The list, so that what is unlocked from now on can be told apart from what was unlocked before.
        GetAchievements();
        Report(true);
    }

    void Disconnected()
    {
        Log.Info("OnPlayerDisconnected");
        is_login = false;
        Report(false);
    }

    void Report(bool success)
    {
        var action = ActionLogin;
        ActionLogin = null;
        action?.Invoke(success);
    }

    void UnlockPending()
    {
        if (pendingUnlocks.Count == 0)
            return;
        var list = pendingUnlocks.ToList();
        pendingUnlocks.Clear();
        foreach (var id in list)
            Unlock(id);
    }

    /// <summary>Reports an achievement as reached: unlocked now when signed in, otherwise remembered and a sign-in started.</summary>
    public static void SuccessAchievements(ACHIEVEMENT id)
    {
        Log.Debug("SuccessAchievements : " + id);
        if (Instance is not { } platform)
            return;
        string key = platform.achievementDic[id];
        if (platform.is_login)
            platform.Unlock(key);
        else
        {
            platform.pendingUnlocks.Add(key);
            platform.Login();
        }
    }

    void Unlock(string id)
    {
        Service.Unlock(id, ok =>
        {
            if (!ok)
                Log.Info("UnlockAchievement failed: " + id);
            else if (!achievementStates.TryGetValue(id, out var known) || !known.Completed)
            {
                achievementStates[id] = new AchievementState(id, true, Engine.Current.Clock.LocalNow().ToUniversalTime());
                // New only if the list was known before: otherwise every round would announce old achievements.
                if (statesLoaded)
                    AnnounceUnlocked(id);
            }
        });
    }

    // Whether achievementStates holds the games service's list (loaded since the sign-in).
    bool statesLoaded;

    // Said where the player is, briefly: "Achievement unlocked: Score 1,000".
    void AnnounceUnlocked(string id)
    {
        foreach (var (kind, key) in achievementDic)
        {
            if (key != id)
                continue;
            Framework.Notices.Toast.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, VimoDefines.GetLocalization("Achievement_Unlocked"), NameOf(kind)));
            return;
        }
    }

    /// <summary>"Combo", "Score", "Weapon", "Rings" or "Necklaces": which texts an achievement uses.</summary>
    public static string Family(ACHIEVEMENT kind) => kind.ToString().Split('_')[0] switch
    {
        "COMBO" => "Combo",
        "POWER" => "Score",
        "UPGRADE" => "Weapon",
        "RING" => "Rings",
        _ => "Necklaces",
    };

    /// <summary>The number an achievement asks for (its name's number).</summary>
    public static int Threshold(ACHIEVEMENT kind) => int.Parse(kind.ToString().Split('_')[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An achievement's name in the current language ("Score 1,000").</summary>
    public static string NameOf(ACHIEVEMENT kind) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, VimoDefines.GetLocalization("Achievement_" + Family(kind) + "_Name"), Defines.ReplacePrice(Threshold(kind)));

    public void UpdateAchievements(ACHIEVEMENT kind, ACHIEVEMENT_STATE state)
    {
        if (!is_login)
            return;
        if (state == ACHIEVEMENT_STATE.REVEALED)
            Service.Reveal(achievementDic[kind]);
        else if (state == ACHIEVEMENT_STATE.UNLOCKED)
            Unlock(achievementDic[kind]);
    }

    /// <summary>Loads the player's achievements and counts the completed ones; <see cref="EVENT.GET_ACHIEVEMENTS"/> follows.</summary>
    public void GetAchievements()
    {
        if (!is_login)
        {
            Login();
            return;
        }
        Service.LoadAchievements(list =>
        {
            if (list is null)
            {
                Log.Info("Load Achievements Failed");
                return;
            }
            Log.Info("Load Achievements Succeeded, count: " + list.Count);
            achievementStates.Clear();
            foreach (var a in list)
                achievementStates[a.Id] = a;
            statesLoaded = true;
            achievement_total = achievementDic.Count;
            achievement_complete = achievementDic.Values.Count(id => achievementStates.TryGetValue(id, out var s) && s.Completed);
            EventManager.Broadcast(EVENT.GET_ACHIEVEMENTS);
        });
    }

    /// <summary>The achievements screen when signed in; otherwise a sign-in (the screen is not shown after it).</summary>
    public void ShowAchievementsUI()
    {
        if (is_login)
            EventManager.Broadcast(EVENT.SHOW_ACHIEVEMENTS);
        else
            Login();
    }

    /// <summary>The game keeps its rankings on its own backend; the games service has no leaderboards screen here.</summary>
    public void ShowLeaderBoardsUI()
    {
        if (!is_login)
            Login();
    }

    public void UpdateLeaderBoardsUI()
    {
        if (!is_login)
            Login();
    }

    public void ResetAchievements()
    {
        if (!is_login)
            Login();
    }

    public void ClearAccountUI()
    {
        player_id = "";
        player_name = "";
        player_token = "";
    }
}
