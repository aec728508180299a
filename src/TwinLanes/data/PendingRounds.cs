using System.Globalization;
using System.Text;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Data;

/// <summary>
/// Played rounds waiting for the server's verdict, on the device under "ROUND_RECORDS" (one line each: score, combo,
/// tries, the record in base64). They are written with the save's flush, so a kill right after a round keeps both;
/// the rounds are posted whenever the backend is reached and dropped once it has decided on them, so a round
/// played offline reaches the ranking later. Only rounds played with the privacy terms agreed are kept: a round from
/// before the player agreed is never sent.
/// </summary>
public static class PendingRounds
{
    public const string Key = "ROUND_RECORDS";

    /// <summary>Rounds kept at most; beyond it the lowest score goes (unless it holds the best combo).</summary>
    public const int MaxKept = 32;

    /// <summary>Posts answered "try again" before a record is let go (a cloud profile that never catches up, say).</summary>
    public const int MaxTries = 20;

    public readonly record struct Entry(long Score, int Combo, int Tries, string Record);

    static bool FlushToDisk => ProfileState.Current.SavesReachDisk;

    /// <summary>The waiting rounds; a line that does not read is logged and left out.</summary>
    public static List<Entry> Read()
    {
        var list = new List<Entry>();
        foreach (var line in PlayerPrefs.GetString(Key, "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var cells = line.Split(' ');
            if (cells.Length == 4
                && long.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out long score)
                && int.TryParse(cells[1], NumberStyles.None, CultureInfo.InvariantCulture, out int combo)
                && int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out int tries)
                && cells[3].Length > 0)
                list.Add(new Entry(score, combo, tries, cells[3]));
            else
                Log.Warning("Round records: a stored line does not read and is dropped: " + line);
        }
        return list;
    }

    static void Write(List<Entry> list)
    {
        var text = new StringBuilder();
        foreach (var e in list)
            text.Append(CultureInfo.InvariantCulture, $"{e.Score} {e.Combo} {e.Tries} {e.Record}\n");
        var store = Engine.Current.Preferences;
        if (list.Count == 0)
            store.DeleteKey(Key);
        else
            store.SetString(Key, text.ToString());
        store.FlushSoon(FlushToDisk);
    }

    /// <summary>Keeps a finished round for posting (nothing for a banned profile, without the privacy terms, or with nothing to rank).</summary>
    public static void Add(RoundRecord record, long score, int combo)
    {
        var user = UserData.Instance;
        if (user.isBan || !user.isPrivacy || (score <= 0 && combo <= 0))
            return;
        var list = Read();
        list.Add(new Entry(score, combo, 0, Convert.ToBase64String(record.Encode())));
        while (list.Count > MaxKept)
        {
            int bestCombo = list.Max(e => e.Combo);
            var lowest = list.Where(e => e.Combo < bestCombo).DefaultIfEmpty(list[0]).MinBy(e => e.Score);
            list.Remove(lowest);
        }
        Write(list);
    }

    /// <summary>Posts every waiting round not already on its way (when signed in, agreed and not banned).</summary>
    public static void PostAll()
    {
        var user = UserData.Instance;
        var backend = UserData.Backend;
        if (backend is null || !backend.IsLoggedIn || user.isBan || !user.isPrivacy)
            return;
        var state = ProfileState.Current;
        var inFlight = state.roundsInFlight;
        foreach (var entry in Read())
        {
            if (!inFlight.Add(entry.Record))
                continue;
            backend.RequestSubmitRound(entry.Record, entry.Score, entry.Combo,
                outcome => Answered(state, entry.Record, outcome));
        }
    }

    static void Answered(ProfileState state, string record, RoundPostOutcome outcome)
    {
        state.roundsInFlight.Remove(record);
        if (!Engine.HasCurrent)
            return;
        var list = Read();
        int i = list.FindIndex(e => e.Record == record);
        if (i < 0)
            return;
        if (outcome == RoundPostOutcome.Retry && list[i].Tries + 1 < MaxTries)
            list[i] = list[i] with { Tries = list[i].Tries + 1 };
        else
            list.RemoveAt(i);
        Write(list);
    }
}
