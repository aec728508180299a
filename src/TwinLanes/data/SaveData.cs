using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwinLanes.Data;

/// <summary>
/// The stored form of the profile: one JSON object whose members are named and ordered as <see cref="ProfileRecord"/>'s fields. The same
/// text is the device copy and the cloud copy, so the member names and their order are a file format: an older
/// client's text (members missing) reads with the defaults below, and members this client does not know are ignored.
/// </summary>
public class SaveData : ProfileRecord
{
    /// <summary>Fills this record from <paramref name="data"/>, completing the profile's ring and necklace lists on the way.</summary>
    public void CopyFrom(UserData data)
    {
        CopyStored(data, this);
        CopyRing(data.ringList, ringList);
        CopyNeck(data.neckList, neckList);
    }

    /// <summary>Copies this record into <paramref name="data"/>; the profile's ban flag is left alone.</summary>
    public void CopyTo(UserData data)
    {
        CopyStored(this, data);
        CopyRing(ringList, data.ringList);
        CopyNeck(neckList, data.neckList);
    }

    /// <summary>
    /// Copies every stored member but the ban flag and the two treasure lists, reading the members from the save's
    /// own JSON shape, so a member added to <see cref="ProfileRecord"/> is copied without being named here. The
    /// cpi list is shared, not copied: a record lives only for one serialisation.
    /// </summary>
    internal static void CopyStored(ProfileRecord from, ProfileRecord to)
    {
        foreach (var member in SaveDataJson.Default.SaveData.Properties)
        {
            if (member.Name is nameof(isBan) or nameof(ringList) or nameof(neckList))
                continue;
            member.Set!(to, member.Get!(from));
        }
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
partial class SaveDataJson : JsonSerializerContext
{
}
