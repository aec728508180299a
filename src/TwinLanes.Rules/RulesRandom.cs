namespace TwinLanes.Rules;

/// <summary>
/// The rules' own generator (xoshiro128**, seeded through SplitMix64). Only the lanes draw from it, so nothing
/// drawn for the screen (gems, effects, bots, ads) can change what a record replays to; and its algorithm is fixed
/// here rather than left to the runtime's, so every host and every later build draws the same numbers.
/// </summary>
public sealed class RulesRandom
{
    uint s0, s1, s2, s3;

    public RulesRandom(ulong seed)
    {
        ulong z = seed;
        ulong a = SplitMix(ref z), b = SplitMix(ref z);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    uint Next()
    {
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
            throw new ArgumentException($"{nameof(max)} ({max}) is below {nameof(min)} ({min}); pass the smaller bound first.");
        uint span = (uint)(max - min) + 1;
        // Lemire's multiply-and-reject: no modulo bias, one draw almost always.
        ulong m = (ulong)Next() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint floor = (0u - span) % span;
            while (low < floor)
            {
                m = (ulong)Next() * span;
                low = (uint)m;
            }
        }
        return min + (int)(m >> 32);
    }
}
