namespace TwinLanes.Platform;

/// <summary>
/// The engine's one global random generator. The game never seeds it; tests may, to make a run repeatable.
/// </summary>
public static class GameRandom
{
    static Random generator = new();

    /// <summary>Restarts the generator from <paramref name="seed"/> (tests and benchmarks only).</summary>
    public static void Seed(int seed) => generator = new Random(seed);

    /// <summary>An integer drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static int Range(int min, int max)
    {
        if (max < min)
            throw new ArgumentException($"{nameof(max)} ({max}) is below {nameof(min)} ({min}); pass the smaller bound first.");
        return generator.Next(min, max + 1);
    }

    /// <summary>A float drawn uniformly from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public static float Range(float min, float max) => min + (float)generator.NextDouble() * (max - min);

    /// <summary>A float drawn uniformly from 0 (included) to 1 (excluded).</summary>
    public static float Value => (float)generator.NextDouble();
}
