using System.Globalization;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using EQUIP_KIND = TwinLanes.Framework.VimoDefines.EQUIP_KIND;

namespace TwinLanes.Data;

/// <summary>
/// The player's profile, one per run (kept in the run's <see cref="ProfileState"/>): every piece of progress, the player's switches, and the formulas that
/// turn levels into game values. Screens read and write the fields directly and call <see cref="Save(string, bool)"/>
/// after a change that must persist. All times are in seconds.
/// </summary>
public class UserData : ProfileRecord
{
    /// <summary>Coins never go above this.</summary>
    public const long COIN_MAX = 9_000_000_000_000_000_000;

    /// <summary>Seconds the weapon's repair and the recovery from a poison pick take when they start.</summary>
    public const float WaitSeconds = 120f;

    /// <summary>How the save's times are stored (kept as it is: saves and the backend hold times in this form).</summary>
    public const string DateFormat = "MM/dd/yyyy H:mm:ss";

    /// <summary>The run's profile; created on first use and reset.</summary>
    public static UserData Instance => ProfileState.Current.profile ??= NewProfile();

    static UserData NewProfile()
    {
        var profile = new UserData();
        profile.ResetData();
        return profile;
    }

    /// <summary>The backend client for the cloud save and the score upload; null while there is none (calls are then skipped).</summary>
    public static IProfileBackend? Backend
    {
        get => ProfileState.Current.backend;
        set => ProfileState.Current.backend = value;
    }

    /// <summary>
    /// Whether the scene manager is up. Saving before it exists (a scene started on its own, outside the game's
    /// flow) is skipped so that such a run cannot overwrite the player's save. The framework points this at its
    /// scene manager; until then a running engine counts.
    /// </summary>
    public static Func<bool> SceneManagerExists
    {
        get => ProfileState.Current.sceneManagerExists;
        set => ProfileState.Current.sceneManagerExists = value;
    }

    // The stored members are ProfileRecord's; these three live only for the run.
    public bool isPassTime = false;
    public bool isAutoUpgrade = false;
    public int lastMenu = 0;

    /// <summary>The necklaces' bonus, added to the score of every good pick and the damage of every hit.</summary>
    public int power_beyond
    {
        get
        {
            if (CSVData.GetListCount(CSVData.KEY.Neck) == 0)
                return 0;
            int sum = 0;
            for (int i = 1; i <= neckList.Count; i++)
            {
                var entry = neckList.Find(n => n.ID == i);
                if (entry is null || !entry.isBuy)
                    continue;
                var row = CSVData.GetNeckData(i);
                if (row is not null)
                    sum += row.rate;
            }
            return sum;
        }
    }

    /// <summary>The upgrade screen's fast mode; a stored preference of its own, not part of the save.</summary>
    public bool isUpgrade10
    {
        get => PlayerPrefs.GetBool(nameof(VimoDefines.PREFS_NAME.UPGRADE_10), false);
        set => PlayerPrefs.SetBool(nameof(VimoDefines.PREFS_NAME.UPGRADE_10), value);
    }

    public void Init() => ResetData();

    /// <summary>
    /// Puts every stored member back to a new player's value (a full weapon, 1000 durability), and the upgrade
    /// screen's auto mode off. The ban flag stays: it comes from the backend, never from a save.
    /// </summary>
    public void ResetData()
    {
        SaveData.CopyStored(new SaveData(), this);
        durability = 1000;
        durabilityOld = 1000;
        isAutoUpgrade = false;
        ringList.Clear();
        neckList.Clear();
    }

    /// <summary>The stored save text, "" when there is none.</summary>
    public string GetSaveData()
    {
        string data = LocalSave.Read();
        // The whole profile: only in a debugging log; the everyday log says how much was read.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "savedata : {0} characters", data.Length));
        Log.Debug("savedata : " + data);
        return data;
    }

    /// <summary>
    /// Reads the profile from the device. With no save yet, a first one is written and read back. A save that
    /// does not read is kept aside and replaced by the last good copy, or else by a fresh profile.
    /// </summary>
    public void Load()
    {
        string text = GetSaveData();
        ResetData();
        if (text.Length == 0)
        {
            Save("Load", true);
            text = GetSaveData();
        }
        var data = SaveData.Parse(text);
        if (data is null && text.Length > 0)
        {
            text = LocalSave.Recover(text);
            data = SaveData.Parse(text);
            if (data is null)
            {
                ResetData();
                Save("Load", true);
                data = SaveData.Parse(GetSaveData());
            }
        }
        data?.CopyTo(this);
        if (join_date.Length == 0)
            join_date = Now();
        // A save written in the frame a boost ran out (or by a build that ended boosts only in a round) still
        // holds its rate: it must not pay one more round after a restart.
        CountDownBoost(0);
    }

    /// <summary>
    /// Counts the reward boost down by <paramref name="seconds"/>, wherever the game is; a boost that has run out
    /// ends here (its rate back to 1), so the next round cannot start with a stale rate.
    /// </summary>
    public void CountDownBoost(float seconds)
    {
        if (reward_time > 0)
            reward_time -= seconds;
        if (reward_time <= 0)
        {
            reward_time = 0;
            reward_rate = 1;
        }
    }

    /// <summary>Writes the profile to the device and then to the cloud; nothing for a banned profile.</summary>
    public void Save(string save_point = "empty", bool is_last_save = true)
    {
        if (isBan || !SceneManagerExists())
            return;
        save_version++;
        locale = DeviceInfo.LanguageEnglishName();
        device = DeviceInfo.PlatformName;
        clientVersion = DeviceInfo.ClientVersion;
        last_save = Now();
        var record = new SaveData();
        record.CopyFrom(this);
        Store(record.Serialize(), save_point, is_last_save, knownGood: true);
    }

    /// <summary>Stores an already serialised profile (a cloud copy) on the device and passes it on to the cloud.</summary>
    public void Save(string data, string save_point, bool is_last_save = true) =>
        Store(data, save_point, is_last_save, knownGood: false);

    void Store(string data, string save_point, bool is_last_save, bool knownGood)
    {
        if (string.IsNullOrEmpty(data) || isBan)
            return;
        // One short line per save; the version and the body only in a debugging log.
        Log.Info("Save Point : " + save_point);
        if (Log.IsEnabled(LogLevel.Debug))
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "UserData Save version : {0}", save_version));
            Log.Debug("savedata : " + data);
        }
        LocalSave.Write(data, knownGood);
        // Nothing goes to the cloud while the application closes: the request could not finish.
        if (save_point == "OnApplicationQuit")
            return;
        if (is_last_save)
            LastVersionSavePlayFab(data);
        else
            CurrentSavePlayFab(data);
    }

    /// <summary>Uploads <paramref name="data"/> when the cloud copy turns out to be older (decided by the backend's answer).</summary>
    public void LastVersionSavePlayFab(string data)
    {
        if (Backend is { IsLoggedIn: true } backend)
            backend.RequestGetUserData("user_save", LocalSave.Key, data);
    }

    /// <summary>Replaces the cloud copy with <paramref name="data"/> at once.</summary>
    public void CurrentSavePlayFab(string data)
    {
        if (Backend is { IsLoggedIn: true } backend)
            backend.RequestUpdateUserData("user_save", LocalSave.Key, data);
    }

    /// <summary>Posts a score; only with the privacy terms agreed, never for a banned profile, and capped at 2,000,000,000.</summary>
    public void UploadScore(string statistic_name, long score)
    {
        Log.Info("UploadScore : " + score.ToString(CultureInfo.InvariantCulture));
        if (!isPrivacy || isBan || score <= 0)
            return;
        if (score >= 2_000_000_000)
            score = 2_000_000_000;
        Backend?.RequestUpdatePlayerStatistics("", statistic_name, (int)score);
    }

    /// <summary>
    /// Posts the best score and combo made before the privacy terms were agreed, once they are: rounds played
    /// before posted nothing, and without this the ranking would show none of them. They go as the rounds that
    /// made them, which the server replays before it ranks them.
    /// </summary>
    public void PostStoredBest()
    {
        if (isPrivacy)
            PendingRounds.Agreed();
    }

    /// <summary>
    /// The options' reset: clears the cloud copy and deletes every stored preference, the save included. The
    /// account stays: the client is still logged in to it, so its id is written back (the title does not log in
    /// again, and without the id the ranking could not find the player's own row).
    /// </summary>
    public void Reset()
    {
        ProfileState.Current.saveResets++;
        var backend = Backend;
        string account = backend?.AccountId ?? "";
        backend?.RequestClearUserData(LocalSave.Key, "");
        PlayerPrefs.DeleteAll();
        if (account.Length > 0)
            backend!.AccountId = account;
        // Flushed at once: a reset that a kill could undo would bring the old save back.
        PlayerPrefs.Save();
        // The profile in memory is the new player's at once: a save before the title reloads it (the game sent
        // to the background while the reset waits for the server) would otherwise write the old progress back.
        ResetData();
    }

    public int GetPower(EQUIP_KIND kind) => kind switch
    {
        EQUIP_KIND.HELMET => helmet,
        EQUIP_KIND.SHIELD => GetDurabilityMax(),
        EQUIP_KIND.ARMOR => 100 * armor,
        EQUIP_KIND.WEAPON => power,
        EQUIP_KIND.BOOTS => boots,
        _ => 0,
    };

    /// <summary>The kind's maximum level: its chance table's row count (-1 while the table is not loaded).</summary>
    public int GetMaxPower(EQUIP_KIND kind) => kind switch
    {
        EQUIP_KIND.HELMET or EQUIP_KIND.ARMOR or EQUIP_KIND.BOOTS => CSVData.GetListCount(CSVData.KEY.ChanceEquipment),
        EQUIP_KIND.SHIELD => CSVData.GetListCount(CSVData.KEY.ChanceShield),
        EQUIP_KIND.WEAPON => CSVData.GetListCount(CSVData.KEY.Chance),
        _ => 0,
    };

    /// <summary>The success chance of the next upgrade, in percent.</summary>
    public float GetUpgradeChance(EQUIP_KIND kind) => kind switch
    {
        EQUIP_KIND.HELMET => CSVData.GetChanceEquipmentData(helmet).Chance,
        EQUIP_KIND.ARMOR => CSVData.GetChanceEquipmentData(armor).Chance,
        EQUIP_KIND.BOOTS => CSVData.GetChanceEquipmentData(boots).Chance,
        EQUIP_KIND.SHIELD => CSVData.GetChanceShieldData(shield).Chance,
        EQUIP_KIND.WEAPON => CSVData.GetChanceData(power).Chance,
        _ => 0f,
    };

    /// <summary>The coins the next upgrade costs.</summary>
    public int GetUpgradePrice(EQUIP_KIND kind) => kind switch
    {
        EQUIP_KIND.HELMET => 50_000 * helmet,
        EQUIP_KIND.SHIELD => 10_000 * shield,
        EQUIP_KIND.ARMOR => 100_000 * armor,
        EQUIP_KIND.WEAPON => 200 * power,
        EQUIP_KIND.BOOTS => 20_000 * boots,
        _ => 1_000_000,
    };

    /// <summary>Adds <paramref name="amount"/> coins; the purse stops at <see cref="COIN_MAX"/>, an overflow too.</summary>
    public void AddCoins(long amount)
    {
        if (coin >= COIN_MAX)
            return;
        coin += amount;
        if (coin > COIN_MAX || coin < 0)
            coin = COIN_MAX;
    }

    /// <summary>
    /// What a round or a battle leaves in the profile, besides its coins: the best score and combo, the hits, and
    /// the weapon's wear; a weapon worn out starts its repair unless one is running.
    /// </summary>
    public void RecordPlay(long score, int hits, int combo)
    {
        if (bestscore < score)
            bestscore = score;
        if (bestcombo < combo)
            bestcombo = combo;
        totalAttack += hits;
        durability -= hits;
        if (durability > 0)
            return;
        durability = 0;
        if (repairTime <= 0)
            repairTime = WaitSeconds;
    }

    /// <summary>The weapon's durability limit, set by the shield.</summary>
    public int GetDurabilityMax() => 200 * shield + 800;

    /// <summary>The bought rings' bonus, in percent of a round's score added to its coins.</summary>
    public int GetRingPower()
    {
        int sum = 0;
        foreach (var ring in ringList)
            if (ring.isBuy)
                sum += CSVData.GetRingData(ring.ID).rate;
        return sum;
    }

    /// <summary>The grade, 1 to 15, from the best combo: one grade per thousand.</summary>
    public int GetGrade()
    {
        if (bestcombo < 1000)
            return 1;
        return Math.Min(bestcombo / 1000 + 1, 15);
    }

    /// <summary>
    /// The kind's level, to read or to write. The shield's power is its durability limit, so levels are read here,
    /// not through <see cref="GetPower"/>.
    /// </summary>
    public ref int Level(EQUIP_KIND kind)
    {
        switch (kind)
        {
            case EQUIP_KIND.HELMET: return ref helmet;
            case EQUIP_KIND.SHIELD: return ref shield;
            case EQUIP_KIND.ARMOR: return ref armor;
            case EQUIP_KIND.BOOTS: return ref boots;
            case EQUIP_KIND.WEAPON: return ref power;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such piece of equipment");
        }
    }

    /// <summary>A successful upgrade: one level more; an upgraded weapon comes out fully repaired, and a running repair is called off.</summary>
    public void LevelUp(EQUIP_KIND kind)
    {
        Level(kind)++;
        if (kind != EQUIP_KIND.WEAPON)
            return;
        repairTime = 0;
        durability = GetDurabilityMax();
    }

    /// <summary>The picture path of each kind, before the level's three digits.</summary>
    public static string EquipmentPrefix(EQUIP_KIND kind) => kind switch
    {
        EQUIP_KIND.HELMET => "Image/Helmets/hm__",
        EQUIP_KIND.SHIELD => "Image/Shields/sh_",
        EQUIP_KIND.ARMOR => "Image/Armors/ar__",
        EQUIP_KIND.WEAPON => "Image/Weapons/w_",
        EQUIP_KIND.BOOTS => "Image/Boots/bt__",
        _ => "",
    };

    /// <summary>Shows the kind's picture for its current level in <paramref name="image"/> and "+level" in <paramref name="label"/>.</summary>
    public void LoadEquipment(EQUIP_KIND kind, UITexture? image, UILabel? label) =>
        ShowEquipment(kind, Enum.IsDefined(kind) ? Level(kind) : 0, image, label);

    /// <summary>Shows the kind's picture for <paramref name="level"/> in <paramref name="image"/> and "+level" in <paramref name="label"/>.</summary>
    public static void ShowEquipment(EQUIP_KIND kind, int level, UITexture? image, UILabel? label)
    {
        if (image is not null)
            image.mainPicture = Engine.Current.Resources.LoadPicture(ShownEquipmentPicture(kind, level));
        if (label is not null)
            label.text = string.Format(CultureInfo.InvariantCulture, "+{0}", level);
    }

    /// <summary>Farthest a missing level's picture is looked for among the levels around it.</summary>
    const int StandInReach = 1000;

    /// <summary>
    /// The picture path shown for <paramref name="level"/>: its own, or when that is missing the nearest level's
    /// that exists (below first), with one warning per level; the own path when none is found near.
    /// </summary>
    internal static string ShownEquipmentPicture(EQUIP_KIND kind, int level)
    {
        string own = EquipmentPicture(kind, level);
        var resources = Engine.Current.Resources;
        if (resources.HasPicture(own))
            return own;
        var standIns = TableStore.Current.pictureStandIns;
        if (standIns.TryGetValue(own, out var known))
            return known;
        string chosen = own;
        for (int d = 1; d <= StandInReach; d++)
        {
            string below = EquipmentPicture(kind, level - d), above = EquipmentPicture(kind, level + d);
            if (level - d >= 0 && resources.HasPicture(below)) { chosen = below; break; }
            if (resources.HasPicture(above)) { chosen = above; break; }
        }
        Log.Warning($"No picture for {kind} +{level}; showing {chosen}.");
        standIns[own] = chosen;
        return chosen;
    }

    internal static string EquipmentPicture(EQUIP_KIND kind, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1:D3}", EquipmentPrefix(kind), level);

    static string Now() =>
        Engine.Current.Clock.LocalNow().ToString(DateFormat, CultureInfo.InvariantCulture);
}
