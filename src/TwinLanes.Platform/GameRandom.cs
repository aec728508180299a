namespace TwinLanes.Platform;

/// <summary>
/// The running engine's one random generator (<see cref="Engine.Random"/>). The game never seeds it; a host may,
/// to make a run repeatable.
/// </summary>
public static class GameRandom
{
    static Random generator => Engine.Current.Random;

    /// <summary>Restarts the running engine's generator from <paramref name="seed"/> (tests and benchmarks only).</summary>
    public static void Seed(int seed) => Engine.Current.Random = new Random(seed);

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
