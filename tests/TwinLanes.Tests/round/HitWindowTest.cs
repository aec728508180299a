using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Tests.Round;

/// <summary>
/// The picks within the last second, from which the best picks per second and the battle's damage rate come:
/// only picks less than a second old count, and the times kept never outgrow one second of picks, even through
/// a fever, when nothing counts them.
/// </summary>
public sealed class HitWindowTest
{
    [Theory]
    [InlineData(new[] { 0, 10, 20 }, 30, 3)]
    [InlineData(new[] { 0, 30, 70 }, 70, 2)] // the first is 70 frames old
    [InlineData(new[] { 0, 5 }, 200, 0)]
    public void CountsThePicksOfTheLastSecond(int[] pickFrames, int countAt, int expected)
    {
        using var host = new HeadlessHost(scene: "");
        var times = new List<float>();
        int frame = 0;
        foreach (int at in pickFrames)
        {
            host.Step(at - frame);
            frame = at;
            HitWindow.Add(times);
        }
        host.Step(countAt - frame);
        Assert.Equal(expected, HitWindow.CountLastSecond(times));
    }

    [Fact]
    public void FiveUncountedSecondsOfPicksKeepOnlyTheLastSecondsTimes()
    {
        using var host = new HeadlessHost(scene: "");
        var times = new List<float>();
        // Ten picks a second for five seconds, as in a fever, when the timer is stopped and nothing counts.
        for (int i = 0; i < 50; i++)
        {
            HitWindow.Add(times);
            host.Step(6);
        }
        Assert.InRange(times.Count, 9, 11);
        host.Step(3);
        Assert.Equal(9, HitWindow.CountLastSecond(times));
    }
}
