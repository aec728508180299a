using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Platform.Headless;

public sealed class HeadlessGameHostTest
{
    sealed class Breaks : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("gear stripped");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("gear stripped", false)]
    [InlineData("something else", true)]
    public void AComponentsSwallowedErrorFailsTheNextStepUnlessExpected(string? expected, bool fails)
    {
        using var host = new HeadlessGameHost(boot: null);
        if (expected is not null)
            host.ExpectError(expected);
        new GameObject("broken").AddComponent<Breaks>();

        var failure = Record.Exception(() => host.Step(3));

        Assert.Equal(fails, failure is UnexpectedErrorException);
        if (fails)
            Assert.Contains("gear stripped", failure!.Message);
        // The frame went on either way: the error was logged once per frame run.
        Assert.Equal(fails ? 1 : 3, host.Errors.Count);
    }

    [Fact]
    public void AnErrorAfterTheLastStepFailsTheDisposeAndIsReportedOnce()
    {
        var host = new HeadlessGameHost(boot: null);
        host.Step();
        Log.Error("lost the save");

        var failure = Assert.Throws<UnexpectedErrorException>(host.Dispose);
        Assert.Contains("lost the save", failure.Message);
        host.Dispose();
    }

    [Fact]
    public void AFailingStepSaysWhichStepItWas()
    {
        var steps = new Steps();
        steps.Run("first", () => { });

        var failure = Assert.Throws<StepFailedException>(() => steps.Run("the round ends", () => Assert.Fail("never ended")));

        Assert.StartsWith("step 2, the round ends: ", failure.Message);
        Assert.IsAssignableFrom<Xunit.Sdk.XunitException>(failure.InnerException);
    }

    [Fact]
    public void AWaitOnAnotherThreadStepsFramesUntilItHoldsAndGivesUpAfterItsTimeOut()
    {
        using var host = new HeadlessGameHost(boot: null);
        using var answered = new ManualResetEventSlim();
        _ = Task.Run(() => { Thread.Sleep(50); answered.Set(); });

        Assert.True(host.StepUntil(() => answered.IsSet, TimeSpan.FromSeconds(30)));
        // The frames went on while it waited, as a player's screen would.
        long stepped = host.Renderer.Frames;
        Assert.True(stepped > 0);

        Assert.False(host.StepUntil(() => false, TimeSpan.FromMilliseconds(20)));
        Assert.True(host.Renderer.Frames > stepped);
    }
}
