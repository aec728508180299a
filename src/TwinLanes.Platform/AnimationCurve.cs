namespace TwinLanes.Platform;

/// <summary>
/// Values at points in time (keys), joined by straight lines; before the first key it holds the first value, after
/// the last key the last one.
/// </summary>
public sealed class AnimationCurve
{
    readonly (float time, float value)[] keys;

    /// <summary>Makes a curve of the keys given as (time, value) pairs; they are sorted by time.</summary>
    /// <exception cref="ArgumentException">No keys were given.</exception>
    public AnimationCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = [.. keys.OrderBy(k => k.time)];
    }

    /// <summary>The curve's value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].time)
            return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var (t1, v1) = keys[i];
            if (time > t1)
                continue;
            var (t0, v0) = keys[i - 1];
            return t1 > t0 ? v0 + ((v1 - v0) * (time - t0) / (t1 - t0)) : v1;
        }
        return keys[^1].value;
    }
}
