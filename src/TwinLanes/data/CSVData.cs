using System.Globalization;
using TwinLanes.Platform;

namespace TwinLanes.Data;

/// <summary>
/// The six game tables, loaded once at the title and kept for the run, with typed lookups by row number. A missing
/// table or row is a log line, not a stop: the game keeps running on zero values.
/// </summary>
public static class CSVData
{
    /// <summary>The tables; a member's name is the table's name in its resource and in error lines.</summary>
    public enum KEY
    {
        Chance = 0,
        ChanceEquipment = 1,
        ChanceShield = 2,
        Ring = 3,
        Neck = 4,
        Boss = 5,
    }

    /// <summary>Resource-name prefix; a table's resource is this followed by the table's name.</summary>
    public const string path = "CSV/Table/QX Table - ";

    // The tables of the run live in its table store, one slot per key.
    static Dictionary<string, Dictionary<string, string>>?[] Tables => TableStore.Current.tables;

    public static Dictionary<string, Dictionary<string, string>>? ChanceList { get => Tables[(int)KEY.Chance]; set => Tables[(int)KEY.Chance] = value; }
    public static Dictionary<string, Dictionary<string, string>>? ChanceEquipmentList { get => Tables[(int)KEY.ChanceEquipment]; set => Tables[(int)KEY.ChanceEquipment] = value; }
    public static Dictionary<string, Dictionary<string, string>>? ChanceShieldList { get => Tables[(int)KEY.ChanceShield]; set => Tables[(int)KEY.ChanceShield] = value; }
    public static Dictionary<string, Dictionary<string, string>>? RingList { get => Tables[(int)KEY.Ring]; set => Tables[(int)KEY.Ring] = value; }
    public static Dictionary<string, Dictionary<string, string>>? NeckList { get => Tables[(int)KEY.Neck]; set => Tables[(int)KEY.Neck] = value; }
    public static Dictionary<string, Dictionary<string, string>>? BossList { get => Tables[(int)KEY.Boss]; set => Tables[(int)KEY.Boss] = value; }

    public static void LoadDataAll()
    {
        LoadData(KEY.Chance);
        LoadData(KEY.ChanceEquipment);
        LoadData(KEY.ChanceShield);
        LoadData(KEY.Ring);
        LoadData(KEY.Neck);
        LoadData(KEY.Boss);
    }

    public static void LoadData(KEY key)
    {
        if (!Enum.IsDefined(key))
            return;
        SetTable(key, CSVReader.ReadForDictionary(path + key));
    }

    /// <summary>Forgets the run's tables (a test of what reads them when they are missing).</summary>
    internal static void Clear() => Array.Clear(Tables);

    static void SetTable(KEY key, Dictionary<string, Dictionary<string, string>>? table) => Tables[(int)key] = table;

    static Dictionary<string, Dictionary<string, string>>? GetTable(KEY key) => Enum.IsDefined(key) ? Tables[(int)key] : null;

    public static int GetListCount(KEY key) => GetTable(key)?.Count ?? -1;

    public static ChanceData GetChanceData(int ID) => ReadChance(KEY.Chance, ID);
    public static ChanceData GetChanceEquipmentData(int ID) => ReadChance(KEY.ChanceEquipment, ID);
    public static ChanceData GetChanceShieldData(int ID) => ReadChance(KEY.ChanceShield, ID);

    public static RingBase GetRingData(int ID)
    {
        var row = FindRow(KEY.Ring, ID, out _);
        return new RingBase(ID, Cell(row, "Price"), Cell(row, "Rate"));
    }

    /// <summary>The necklace row, or null when the table is not loaded (its callers treat that as "no bonus").</summary>
    public static NeckBase? GetNeckData(int ID)
    {
        if (NeckList is null)
        {
            Log.Error("CSV ERROR : " + KEY.Neck);
            return null;
        }
        var row = FindRow(KEY.Neck, ID, out _);
        return new NeckBase(ID, Cell(row, "Price"), Cell(row, "Rate"));
    }

    public static BossBase GetBossData(int ID)
    {
        var row = FindRow(KEY.Boss, ID, out _);
        return new BossBase(ID, Cell(row, "HP"), Cell(row, "Attack"), Cell(row, "Reward"));
    }

    static ChanceData ReadChance(KEY key, int ID)
    {
        var row = FindRow(key, ID, out _);
        return new ChanceData { ID = ID, Chance = row is not null && row.TryGetValue("Chance", out var c) ? ObjectToFloat(c) : 0f };
    }

    static Dictionary<string, string>? FindRow(KEY key, int ID, out bool loaded)
    {
        var table = GetTable(key);
        loaded = table is not null;
        if (table is null)
            Log.Error("CSV ERROR : " + key);
        string id = ID.ToString(CultureInfo.InvariantCulture);
        if (table is null || !table.TryGetValue(id, out var row))
        {
            Log.Error("CSV ERROR : " + id);
            return null;
        }
        return row;
    }

    static int Cell(Dictionary<string, string>? row, string column) =>
        row is not null && row.TryGetValue(column, out var cell) ? ObjectToInt(cell) : 0;

    const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
    const NumberStyles RealStyle = NumberStyles.Float;

    /// <summary>A decimal integer, else a decimal fraction truncated toward zero, else 0 ("7.9" gives 7, "-2.5" gives -2).</summary>
    public static int ObjectToInt(object? cell)
    {
        string text = cell?.ToString() ?? "";
        if (int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out int value) && value != 0)
            return value;
        if (double.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out double real) && double.IsFinite(real))
        {
            double truncated = Math.Truncate(real);
            // Beyond the 32-bit range the cell is as meaningless as letters; saturating would invent a value.
            return truncated is >= int.MinValue and <= int.MaxValue ? (int)truncated : 0;
        }
        return 0;
    }

    public static float ObjectToFloat(object? cell) =>
        float.TryParse(cell?.ToString() ?? "", RealStyle, CultureInfo.InvariantCulture, out float value) ? value : 0f;

    public static long ObjectToLong(object? cell) =>
        long.TryParse(cell?.ToString() ?? "", IntegerStyle, CultureInfo.InvariantCulture, out long value) ? value : 0L;
}
