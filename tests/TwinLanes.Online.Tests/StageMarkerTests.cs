using TwinLanes.Online.Tests.Support;
using SERVER = TwinLanes.Online.PlayFabBase.SERVER;

namespace TwinLanes.Online.Tests;

/// <summary>The one-line build-stage marker at the bottom of the screen.</summary>
public class StageMarkerTests
{
    [Theory]
    [InlineData(SERVER.ALPHA, "ALPHA 1 fps:60, min:100")]
    [InlineData(SERVER.BETA, "BETA")]
    [InlineData(SERVER.REAL, null)]
    public void The_marker_names_the_environment_and_a_steady_60_fps_keeps_the_minimum_at_100(SERVER environment, string? expected)
    {
        using var device = new Device(null, environment: environment);
        device.Host.Step(30);
        Assert.Equal(expected, device.Host.TextOf("lb_stage"));
    }
}
