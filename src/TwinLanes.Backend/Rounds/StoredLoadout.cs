using System.Text.Json;

namespace TwinLanes.Backend.Rounds;

/// <summary>
/// What the player's stored profile (the cloud save under "SAVEDATA") owns: weapon and helmet levels and the
/// bought rings and necklaces. A player with no stored save owns what a new profile does.
/// </summary>
readonly record struct StoredLoadout(int Weapon, int Helmet, uint Rings, uint Necklaces)
{
    public const string SaveKey = "SAVEDATA";

    static readonly StoredLoadout Fresh = new(1, 1, 0, 0);

    /// <summary>The loadout in <paramref name="save"/>; a save that does not read counts as a new profile.</summary>
    public static StoredLoadout From(string? save)
    {
        if (string.IsNullOrEmpty(save))
            return Fresh;
        try
        {
            using var doc = JsonDocument.Parse(save);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fresh;
            return new StoredLoadout(Level(root, "power"), Level(root, "helmet"), Owned(root, "ringList"), Owned(root, "neckList"));
        }
        catch (JsonException)
        {
            return Fresh;
        }
    }

    static int Level(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int level) ? Math.Max(1, level) : 1;

    static uint Owned(JsonElement root, string name)
    {
        uint mask = 0;
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            return 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty("ID", out var id) && id.TryGetInt32(out int n) && n is >= 1 and <= TwinLanes.Rules.Treasures.MaxNumber
                && entry.TryGetProperty("isBuy", out var bought) && bought.ValueKind == JsonValueKind.True)
                mask |= 1u << (n - 1);
        }
        return mask;
    }

    /// <summary>What of <paramref name="record"/>'s loadout this profile lacks, or null when it owns all of it.</summary>
    public string? Lacks(RoundRecord record)
    {
        if (record.Weapon > Weapon)
            return $"weapon level {record.Weapon} above the stored {Weapon}";
        if (record.Helmet > Helmet)
            return $"helmet level {record.Helmet} above the stored {Helmet}";
        if ((record.Rings & ~Rings) != 0)
            return $"rings {record.Rings & ~Rings:x} not bought";
        if ((record.Necklaces & ~Necklaces) != 0)
            return $"necklaces {record.Necklaces & ~Necklaces:x} not bought";
        return null;
    }
}
