namespace TwinLanes.Backend.Tests.Support;

/// <summary>A wall clock that moves only when a test moves it, so expiry and rate windows are tested without waiting.</summary>
public sealed class ManualClock : TimeProvider
{
    long ticks = new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
