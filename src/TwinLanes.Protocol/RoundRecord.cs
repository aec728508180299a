using System.Buffers.Binary;
using System.Text;

namespace TwinLanes.Protocol;

/// <summary>
/// A played round as the server replays it: what built the rules (game and rules version, seed, the loadout that
/// changes them) and the picks as (frame, lane). Everything else follows from the rules, so a record is small:
/// a minute of play is a few hundred bytes, mostly one byte per pick.
///
/// Bytes: "TLR", the format (1); the game version (length and UTF-8); the rules version; the seed (8 bytes, little
/// end first); weapon, helmet, rings, necklaces, boost rate; a flags byte (1 first play, 2 ended by the player);
/// the frame the player ended it, when flagged; the pick count; each pick as (frames since the previous pick × 2 +
/// lane). Numbers are unsigned LEB128. Nothing may follow the last pick.
/// </summary>
public sealed class RoundRecord
{
    public const byte Format = 1;

    /// <summary>Picks a record may hold: far beyond any round a person plays, small enough to bound a replay.</summary>
    public const int MaxPicks = 200_000;

    const int MaxGameVersionBytes = 32;
    static readonly byte[] Magic = "TLR"u8.ToArray();

    public string GameVersion { get; set; } = "";
    public int RulesVersion { get; set; }
    public ulong Seed { get; set; }
    public int Weapon { get; set; } = 1;
    public int Helmet { get; set; } = 1;
    public uint Rings { get; set; }
    public uint Necklaces { get; set; }
    public int BoostRate { get; set; } = 1;
    public bool FirstPlay { get; set; }

    /// <summary>The frame in which the player gave the round up; null when the rules ended it.</summary>
    public int? QuitFrame { get; set; }

    public List<RoundPick> Picks { get; set; } = new();

    public byte[] Encode()
    {
        var version = Encoding.UTF8.GetBytes(GameVersion);
        if (version.Length > MaxGameVersionBytes)
            throw new InvalidOperationException($"A game version is at most {MaxGameVersionBytes} bytes; \"{GameVersion}\" is longer.");
        var buffer = new List<byte>(32 + version.Length + Picks.Count + Picks.Count / 4);
        buffer.AddRange(Magic);
        buffer.Add(Format);
        Put(buffer, (uint)version.Length);
        buffer.AddRange(version);
        Put(buffer, (uint)RulesVersion);
        Span<byte> seed = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(seed, Seed);
        foreach (var b in seed)
            buffer.Add(b);
        Put(buffer, (uint)Weapon);
        Put(buffer, (uint)Helmet);
        Put(buffer, Rings);
        Put(buffer, Necklaces);
        Put(buffer, (uint)BoostRate);
        buffer.Add((byte)((FirstPlay ? 1 : 0) | (QuitFrame is not null ? 2 : 0)));
        if (QuitFrame is int quit)
            Put(buffer, (uint)quit);
        Put(buffer, (uint)Picks.Count);
        int last = 0;
        foreach (var pick in Picks)
        {
            if (pick.Frame < last || pick.Lane > 1)
                throw new InvalidOperationException($"Picks go forward in frames on lane 0 or 1; ({pick.Frame}, {pick.Lane}) after frame {last} does not.");
            Put(buffer, (uint)(pick.Frame - last) << 1 | pick.Lane);
            last = pick.Frame;
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a record; a malformed one throws <see cref="RoundRecordException"/> saying what is wrong.</summary>
    public static RoundRecord Decode(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes);
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new RoundRecordException("not a round record");
        r.Skip(Magic.Length);
        byte format = r.Byte();
        if (format != Format)
            throw new RoundRecordException($"record format {format} is unknown");
        int versionLength = r.Int(MaxGameVersionBytes, "game version length");
        var record = new RoundRecord
        {
            GameVersion = Encoding.UTF8.GetString(r.Bytes(versionLength)),
            RulesVersion = r.Int(int.MaxValue, "rules version"),
            Seed = BinaryPrimitives.ReadUInt64LittleEndian(r.Bytes(8)),
            Weapon = r.Int(int.MaxValue, "weapon level"),
            Helmet = r.Int(int.MaxValue, "helmet level"),
            Rings = r.UInt("rings"),
            Necklaces = r.UInt("necklaces"),
            BoostRate = r.Int(int.MaxValue, "boost rate"),
        };
        byte flags = r.Byte();
        if ((flags & ~3) != 0)
            throw new RoundRecordException($"unknown flags {flags}");
        record.FirstPlay = (flags & 1) != 0;
        if ((flags & 2) != 0)
            record.QuitFrame = r.Int(int.MaxValue, "quit frame");
        int count = r.Int(MaxPicks, "pick count");
        // Each pick is at least one byte: a count beyond what is left is a cut record, found before allocating for it.
        if (count > r.Left)
            throw new RoundRecordException($"{count} picks announced, {r.Left} bytes left");
        var picks = new List<RoundPick>(count);
        long frame = 0;
        for (int i = 0; i < count; i++)
        {
            uint v = r.UInt("pick");
            frame += v >> 1;
            if (frame > int.MaxValue)
                throw new RoundRecordException($"pick {i} is beyond the last frame a record can hold");
            picks.Add(new RoundPick((int)frame, (byte)(v & 1)));
        }
        record.Picks = picks;
        if (r.Left != 0)
            throw new RoundRecordException($"{r.Left} bytes follow the last pick");
        return record;
    }

    static void Put(List<byte> buffer, uint value)
    {
        while (value >= 0x80)
        {
            buffer.Add((byte)(value | 0x80));
            value >>= 7;
        }
        buffer.Add((byte)value);
    }

    ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> bytes = bytes;
        int at;

        public readonly int Left => bytes.Length - at;

        public void Skip(int n) => at += n;

        public byte Byte()
        {
            if (at >= bytes.Length)
                throw new RoundRecordException("record cut short");
            return bytes[at++];
        }

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (n > Left)
                throw new RoundRecordException("record cut short");
            var s = bytes.Slice(at, n);
            at += n;
            return s;
        }

        public uint UInt(string what)
        {
            uint value = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                if (shift == 28 && b > 0x0F)
                    throw new RoundRecordException($"{what} is out of range");
                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    return value;
            }
            throw new RoundRecordException($"{what} is out of range");
        }

        public int Int(int max, string what)
        {
            uint v = UInt(what);
            if (v > (uint)max)
                throw new RoundRecordException($"{what} {v} is out of range");
            return (int)v;
        }
    }
}
