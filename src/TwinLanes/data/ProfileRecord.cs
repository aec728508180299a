namespace TwinLanes.Data;

/// <summary>
/// The profile's stored members, declared once: <see cref="UserData"/> (the live profile) and <see cref="SaveData"/>
/// (its stored form) both derive from this. The names, the order and the defaults here are the save's file format:
/// rename or reorder nothing, add new members at the end. A member added here is saved, loaded and copied with no
/// other change.
/// </summary>
public abstract class ProfileRecord
{
    /// <summary>On the profile, set from the backend's answer; in a save always written false and ignored when read.</summary>
    public bool isBan = false;
    public string display_name = "";
    public string locale = "";
    public string device = "";
    public int save_version = 0;
    public string join_date = "";
    public string account = "";
    public string last_save = "";
    public bool isPrivacy = false;
    public long coin = 0;
    public long totalAttack = 0;
    public long coinOld = 0;
    public long bestscore = 0;
    public long bestscoreOld = 0;
    public int bestspeed = 0;
    public int bestcombo = 0;
    public int bestdps = 0;
    public int durability = 0;
    public int durabilityOld = 0;
    public int power = 1;
    public int helmet = 1;
    public int shield = 1;
    public int armor = 1;
    public int boots = 1;
    public int combo_grade = 1;
    public int reward_rate = 1;
    public float reward_time = 0;
    public int boss_stage_old = 1;
    public int boss_stage = 1;
    public float recoveryTime = 0;
    public float repairTime = 0;
    public float clientVersion = 0;
    public double serverTime = 0;
    public double quitTime = 0;
    public bool isReview = false;
    public bool isNotification = true;
    public bool isEffect = true;
    public bool isVibration = false;
    public bool isFBLike = false;
    public string lastSave = "";
    public double playTime = 0;
    public List<RingData> ringList = new();
    public List<NeckData> neckList = new();
    public List<string> cpi_list = new();

}
