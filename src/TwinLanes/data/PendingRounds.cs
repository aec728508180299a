using System.Globalization;
using System.Text;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Data;

/// <summary>
/// Played rounds waiting for the server's verdict, on the device under "ROUND_RECORDS" (one line each: score, combo,
/// tries, the record in base64). They are written with the save's flush, so a kill right after a round keeps both;
/// the rounds are posted whenever the backend is reached and dropped once it has decided on them, so a round
/// played offline reaches the ranking later. A round from before the player agreed to the privacy terms is never
/// sent then: only the rounds that hold the best score and the best combo wait on the device alone (under
/// "ROUND_RECORDS_UNAGREED"), and join the others when the player agrees, so that a best made before the
/// consent still reaches the ranking.
/// </summary>
public static class PendingRounds
{
    public const string Key = "ROUND_RECORDS";

    /// <summary>The best rounds played before the privacy terms were agreed: kept on the device, never sent until then.</summary>
    public const string UnagreedKey = "ROUND_RECORDS_UNAGREED";

    /// <summary>Rounds kept at most; beyond it the lowest score goes (unless it holds the best combo).</summary>
    public const int MaxKept = 32;

    /// <summary>Posts answered "try again" before a record is let go (a cloud profile that never catches up, say).</summary>
    public const int MaxTries = 20;

    public readonly record struct Entry(long Score, int Combo, int Tries, string Record);

    static bool FlushToDisk => ProfileState.Current.SavesReachDisk;

    /// <summary>The waiting rounds; a line that does not read is logged and left out.</summary>
    public static List<Entry> Read() => Read(Key);

    static List<Entry> Read(string key)
    {
        var list = new List<Entry>();
        foreach (var line in PlayerPrefs.GetString(key, "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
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

    static void Write(List<Entry> list, string key = Key)
    {
        var text = new StringBuilder();
        foreach (var e in list)
            text.Append(CultureInfo.InvariantCulture, $"{e.Score} {e.Combo} {e.Tries} {e.Record}\n");
        var store = Engine.Current.Preferences;
        if (list.Count == 0)
            store.DeleteKey(key);
        else
            store.SetString(key, text.ToString());
        store.FlushSoon(FlushToDisk);
    }

    /// <summary>
    /// Keeps a finished round for posting (nothing for a banned profile or with nothing to rank). Without the
    /// privacy terms it is kept on the device alone, and only while it holds the best score or the best combo.
    /// </summary>
    public static void Add(RoundRecord record, long score, int combo)
    {
        var user = UserData.Instance;
        if (user.isBan || (score <= 0 && combo <= 0))
            return;
        var entry = new Entry(score, combo, 0, Convert.ToBase64String(record.Encode()));
        if (!user.isPrivacy)
        {
            KeepUnagreed(entry);
            return;
        }
        var list = Read();
        list.Add(entry);
        while (list.Count > MaxKept)
        {
            int bestCombo = list.Max(e => e.Combo);
            var lowest = list.Where(e => e.Combo < bestCombo).DefaultIfEmpty(list[0]).MinBy(e => e.Score);
            list.Remove(lowest);
        }
        Write(list);
    }

    static void KeepUnagreed(Entry entry)
    {
        var list = Read(UnagreedKey);
        list.Add(entry);
        var bestScore = list.MaxBy(e => e.Score);
        var bestCombo = list.MaxBy(e => e.Combo);
        Write(bestScore == bestCombo ? [bestScore] : [bestScore, bestCombo], UnagreedKey);
    }

    /// <summary>
    /// The player has just agreed to the privacy terms: the best rounds played before join the waiting ones and
    /// everything waiting is posted, so those bests are ranked as the server verifies them.
    /// </summary>
    public static void Agreed()
    {
        var before = Read(UnagreedKey);
        if (before.Count > 0)
        {
            var list = Read();
            list.AddRange(before.Where(b => !list.Exists(e => e.Record == b.Record)));
            Write(list);
            Write([], UnagreedKey);
        }
        PostAll();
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
