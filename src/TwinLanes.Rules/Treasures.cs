using System.Globalization;
using System.Reflection;

namespace TwinLanes.Rules;

/// <summary>
/// The rings' coin bonus and the necklaces' score bonus, read from the tables the game ships (embedded in this
/// library, so the server counts exactly what the game does).
/// </summary>
public static class Treasures
{
    /// <summary>Treasure numbers a record can carry (one bit each).</summary>
    public const int MaxNumber = 32;

    static readonly Lazy<int[]> ringRates = new(() => Load("Ring.csv"));
    static readonly Lazy<int[]> neckRates = new(() => Load("Neck.csv"));

    /// <summary>The coin bonus in percent of the owned rings.</summary>
    public static int RingPercent(uint owned) => Sum(ringRates.Value, owned);

    /// <summary>The score added to every good pick by the owned necklaces.</summary>
    public static int NecklaceBonus(uint owned) => Sum(neckRates.Value, owned);

    static int Sum(int[] rates, uint owned)
    {
        int sum = 0;
        for (int n = 0; n < rates.Length && n < MaxNumber; n++)
            if ((owned & (1u << n)) != 0)
                sum += rates[n];
        return sum;
    }

    /// <summary>The "Rate" column by row number (ID 1 first); rows not numbered 1, 2, ... in order are a broken table.</summary>
    static int[] Load(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The rules library lacks its table {name}.");
        using var reader = new StreamReader(stream);
        var header = (reader.ReadLine() ?? "").Trim('\uFEFF').Split(',');
        int id = Array.IndexOf(header, "ID"), rate = Array.IndexOf(header, "Rate");
        if (id < 0 || rate < 0)
            throw new InvalidOperationException($"The table {name} has no ID or Rate column.");
        var rates = new List<int>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Trim().Length == 0)
                continue;
            var cells = line.Split(',');
            if (int.Parse(cells[id], CultureInfo.InvariantCulture) != rates.Count + 1)
                throw new InvalidOperationException($"The table {name} skips or repeats row {rates.Count + 1}.");
            rates.Add(int.Parse(cells[rate], CultureInfo.InvariantCulture));
        }
        return rates.ToArray();
    }
}
