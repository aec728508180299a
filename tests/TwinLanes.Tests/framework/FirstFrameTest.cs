using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Framework;

public sealed class FirstFrameTest
{
    [Fact]
    public void AFailingStepIsNamedInTheLogAndTheStepsAfterItStillRun()
    {
        using var host = new HeadlessHost(scene: "");
        host.ExpectError("first-frame step 'grade up' failed");
        var ran = new List<string>();
        var errors = new List<string>();
        host.Engine.Logged += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };

        FirstFrame.Run("SceneLobby",
            ("music", () => ran.Add("music")),
            ("grade up", () => throw new InvalidOperationException("inactive")),
            ("quit events", () => ran.Add("quit events")));

        Assert.Equal(["music", "quit events"], ran);
        var line = Assert.Single(errors);
        Assert.StartsWith("SceneLobby: first-frame step 'grade up' failed: System.InvalidOperationException: inactive", line);
    }
}
