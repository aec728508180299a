using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TwinLanes.Rules;

namespace TwinLanes.Backend.Rounds;

/// <summary>
/// The daily challenge: one seed per UTC day and one loadout for everyone, so all of a day's players meet the same
/// lanes. Its ranking is the statistic <see cref="BackendOptions.DailyStatistic"/> with one version per day (the
/// day's number since 1970-01-01), each version a ranking of its own kept under the name "statistic@yyyy-MM-dd",
/// so yesterday's board stays as it ended while today's fills.
/// </summary>
sealed class DailyChallenge(BackendOptions options)
{
    public string Statistic => options.DailyStatistic;

    public RoundLoadout Loadout => options.DailyLoadout with { FirstPlay = false };

    /// <summary>The version (day number) of the UTC day holding <paramref name="utc"/>.</summary>
    public static int DayOf(DateTime utc) => (int)((utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerDay);

    public static DateTime StartOf(int day) => DateTime.UnixEpoch.AddDays(day);

    public static string DateOf(int day) => StartOf(day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The day's seed: a hash of the title, the setting's key and the day, so it cannot be read off a calendar when
    /// the key is set (without it, anyone who knows the title can work out a coming day's lanes).
    /// </summary>
    public ulong SeedOf(int day)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"daily\n{options.TitleId}\n{options.DailySeedKey}\n{day}");
        return BinaryPrimitives.ReadUInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The ranking that holds day <paramref name="day"/>'s values.</summary>
    public string BoardOf(int day) => Statistic + "@" + DateOf(day);

    /// <summary>Whether <paramref name="name"/> is the daily statistic or one of its days' rankings: written by daily rounds only.</summary>
    public bool Owns(string name) => name == Statistic || name.StartsWith(Statistic + "@", StringComparison.Ordinal);

    /// <summary>
    /// The day a read asks for: today, or with <paramref name="useSpecific"/> the version given, which must be a
    /// kept day not after today; null for one that is not.
    /// </summary>
    public int? ReadableDay(DateTime now, bool? useSpecific, int? version)
    {
        int today = DayOf(now);
        if (useSpecific != true)
            return today;
        if (version is not int v || v > today || v <= today - options.DailyDaysKept)
            return null;
        return v;
    }

    /// <summary>
    /// The day a round posted at <paramref name="now"/> with <paramref name="seed"/> counts for: today, or yesterday
    /// while the grace after midnight lasts (a round begun before midnight ends after it); null for any other seed.
    /// </summary>
    public int? DayOfSeed(ulong seed, DateTime now)
    {
        int today = DayOf(now);
        if (seed == SeedOf(today))
            return today;
        if (seed == SeedOf(today - 1) && now - StartOf(today) < options.DailyGrace)
            return today - 1;
        return null;
    }
}
