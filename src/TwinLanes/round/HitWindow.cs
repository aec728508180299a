using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>The picks-per-second count that the round's and the battle's displays both keep from their hit times.</summary>
public static class HitWindow
{
    /// <summary>
    /// Notes a pick now in <paramref name="times"/>, dropping the times older than a second first: they can never
    /// count again, and without the drop the list would grow through a fever, when nothing counts it.
    /// </summary>
    public static void Add(List<float> times)
    {
        CountLastSecond(times);
        times.Add((float)Time.time);
    }

    /// <summary>Drops the times older than a second of the engine clock from <paramref name="times"/> and returns how many are left.</summary>
    public static int CountLastSecond(List<float> times)
    {
        float now = (float)Time.time;
        int kept = 0;
        for (int i = 0; i < times.Count; i++)
        {
            if (now - times[i] < 1f)
                times[kept++] = times[i];
        }
        times.RemoveRange(kept, times.Count - kept);
        return kept;
    }
}
