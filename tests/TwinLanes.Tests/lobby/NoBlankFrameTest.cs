using TwinLanes.Platform.UI;

using TwinLanes.Lobby;

namespace TwinLanes.Tests.Lobby;

/// <summary>The way from the splash to the lobby, frame by frame, as a player sees it.</summary>
public sealed class NoBlankFrameTest
{
    // A picture that covers the whole screen, not see-through: a backdrop.
    static bool Covered(HeadlessHost host)
    {
        if (host.Renderer.Last is not { } last)
            return false;
        foreach (ref readonly var item in last.Items)
            if (item.Kind == DrawKind.Picture && item.Color.a >= 0.99f
                && item.Size.X * item.Scale.X >= 720 && item.Size.Y * item.Scale.Y >= 1280)
                return true;
        return false;
    }

    [Fact]
    public void OnceTheSplashIsUpEveryFrameToTheLobbyHasABackdrop()
    {
        using var host = new HeadlessHost(seed: 5);
        // The splash fades in from the dark at launch; from its first full frame on, the screen is never bare.
        Assert.True(host.StepUntil(() => Covered(host), 120), "the splash never covered the screen");
        var bare = new List<long>();
        for (int frame = 0; frame < 600 && !LobbyReady.Now; frame++)
        {
            host.Step();
            if (!Covered(host))
                bare.Add(host.Renderer.Frames);
        }
        Assert.True(LobbyReady.Now, "the lobby did not open");
        Assert.True(bare.Count == 0, "frames with nothing behind: " + string.Join(", ", bare));
    }
}
