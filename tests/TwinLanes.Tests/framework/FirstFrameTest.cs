using TwinLanes.Framework;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Framework;

public sealed class FirstFrameTest
{
    [Fact]
    public void AFailingStepIsNamedInTheLogAndTheStepsAfterItStillRun()
    {
        var ran = new List<string>();
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.Written += listen;
        try
        {
            FirstFrame.Run("SceneLobby",
                ("music", () => ran.Add("music")),
                ("grade up", () => throw new InvalidOperationException("inactive")),
                ("quit events", () => ran.Add("quit events")));
        }
        finally
        {
            Log.Written -= listen;
        }
        Assert.Equal(["music", "quit events"], ran);
        var line = Assert.Single(errors);
        Assert.StartsWith("SceneLobby: first-frame step 'grade up' failed: System.InvalidOperationException: inactive", line);
    }
}
