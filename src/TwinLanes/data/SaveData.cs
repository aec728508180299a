using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwinLanes.Data;

/// <summary>
/// The stored form of the profile: one JSON object whose members are named and ordered as these fields. The same
/// text is the device copy and the cloud copy, so the member names and their order are a file format: an older
/// client's text (members missing) reads with the defaults below, and members this client does not know are ignored.
/// </summary>
public class SaveData
{
    /// <summary>Always written false and ignored when read: a ban comes from the backend, never from a save.</summary>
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

    /// <summary>Fills this record from <paramref name="data"/>, completing the profile's ring and necklace lists on the way.</summary>
    public void CopyFrom(UserData data)
    {
        display_name = data.display_name;
        locale = data.locale;
        device = data.device;
        save_version = data.save_version;
        join_date = data.join_date;
        account = data.account;
        last_save = data.last_save;
        isPrivacy = data.isPrivacy;
        coin = data.coin;
        totalAttack = data.totalAttack;
        coinOld = data.coinOld;
        bestscore = data.bestscore;
        bestscoreOld = data.bestscoreOld;
        bestspeed = data.bestspeed;
        bestcombo = data.bestcombo;
        bestdps = data.bestdps;
        durability = data.durability;
        durabilityOld = data.durabilityOld;
        power = data.power;
        helmet = data.helmet;
        shield = data.shield;
        armor = data.armor;
        boots = data.boots;
        combo_grade = data.combo_grade;
        reward_rate = data.reward_rate;
        reward_time = data.reward_time;
        boss_stage_old = data.boss_stage_old;
        boss_stage = data.boss_stage;
        recoveryTime = data.recoveryTime;
        repairTime = data.repairTime;
        clientVersion = data.clientVersion;
        serverTime = data.serverTime;
        quitTime = data.quitTime;
        isReview = data.isReview;
        isNotification = data.isNotification;
        isEffect = data.isEffect;
        isVibration = data.isVibration;
        isFBLike = data.isFBLike;
        lastSave = data.lastSave;
        playTime = data.playTime;
        CopyRing(data.ringList, ringList);
        CopyNeck(data.neckList, neckList);
        // The record shares the profile's list: it lives only for one serialisation.
        cpi_list = data.cpi_list;
    }

    /// <summary>Copies this record into <paramref name="data"/>; the profile's ban flag is left alone.</summary>
    public void CopyTo(UserData data)
    {
        data.display_name = display_name;
        data.locale = locale;
        data.device = device;
        data.save_version = save_version;
        data.join_date = join_date;
        data.account = account;
        data.last_save = last_save;
        data.isPrivacy = isPrivacy;
        data.coin = coin;
        data.totalAttack = totalAttack;
        data.coinOld = coinOld;
        data.bestscore = bestscore;
        data.bestscoreOld = bestscoreOld;
        data.bestspeed = bestspeed;
        data.bestcombo = bestcombo;
        data.bestdps = bestdps;
        data.durability = durability;
        data.durabilityOld = durabilityOld;
        data.power = power;
        data.helmet = helmet;
        data.shield = shield;
        data.armor = armor;
        data.boots = boots;
        data.combo_grade = combo_grade;
        data.reward_rate = reward_rate;
        data.reward_time = reward_time;
        data.boss_stage_old = boss_stage_old;
        data.boss_stage = boss_stage;
        data.recoveryTime = recoveryTime;
        data.repairTime = repairTime;
        data.clientVersion = clientVersion;
        data.serverTime = serverTime;
        data.quitTime = quitTime;
        data.isReview = isReview;
        data.isNotification = isNotification;
        data.isEffect = isEffect;
        data.isVibration = isVibration;
        data.isFBLike = isFBLike;
        data.lastSave = lastSave;
        data.playTime = playTime;
        CopyRing(ringList, data.ringList);
        CopyNeck(neckList, data.neckList);
        data.cpi_list = cpi_list;
    }

    /// <summary>
    /// Adds to <paramref name="from"/> an unbought entry for every ring number of the table it lacks (after the
    /// entries already there), then makes <paramref name="to"/> a copy of it. Numbers above the table stay.
    /// </summary>
    public static void CopyRing(List<RingData> from, List<RingData> to) =>
        CopyTreasures(from, to, CSVData.KEY.Ring, r => r.ID, id => new RingData(id, false), r => r.Clone());

    /// <summary>The same as <see cref="CopyRing"/> for necklaces and the necklace table.</summary>
    public static void CopyNeck(List<NeckData> from, List<NeckData> to) =>
        CopyTreasures(from, to, CSVData.KEY.Neck, n => n.ID, id => new NeckData(id, false), n => n.Clone());

    static void CopyTreasures<T>(List<T> from, List<T> to, CSVData.KEY table, Func<T, int> id, Func<int, T> unbought, Func<T, T> clone)
    {
        to.Clear();
        int count = CSVData.GetListCount(table);
        if (count > 0)
        {
            var present = new HashSet<int>();
            foreach (var entry in from)
                present.Add(id(entry));
            for (int i = 1; i <= count; i++)
                if (!present.Contains(i))
                    from.Add(unbought(i));
        }
        foreach (var entry in from)
            to.Add(clone(entry));
    }

    /// <summary>The JSON text of this record.</summary>
    public string Serialize()
    {
        isBan = false;
        return JsonSerializer.Serialize(this, SaveDataJson.Default.SaveData);
    }

    /// <summary>
    /// Reads a save text. Returns null, never throws, when the text is not a save: not JSON, not an object, or a
    /// member of the wrong kind. A member written as null reads as its default, so nothing null reaches the profile.
    /// </summary>
    public static SaveData? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        SaveData? data;
        try
        {
            data = JsonSerializer.Deserialize(text, SaveDataJson.Default.SaveData);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            return null;
        }
        if (data is null)
            return null;
        data.isBan = false;
        data.display_name ??= "";
        data.locale ??= "";
        data.device ??= "";
        data.join_date ??= "";
        data.account ??= "";
        data.last_save ??= "";
        data.lastSave ??= "";
        data.ringList = data.ringList is null ? new() : data.ringList.Where(r => r is not null).ToList();
        data.neckList = data.neckList is null ? new() : data.neckList.Where(r => r is not null).ToList();
        data.cpi_list = data.cpi_list is null ? new() : data.cpi_list.Where(s => s is not null).ToList();
        return data;
    }
}

/// <summary>
/// The save's JSON shape, generated at build time so that the first save of a run does not pay for reflection.
/// Infinity and NaN are written as the texts "Infinity" and "NaN": a broken timer must not make the save throw.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SaveData))]
internal partial class SaveDataJson : JsonSerializerContext
{
}
