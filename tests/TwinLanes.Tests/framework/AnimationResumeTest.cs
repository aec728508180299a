using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class AnimationResumeTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    // One second rising from 0 to 10 and fading out.
    static AnimationClip Rise(bool looping) => new AnimationClip("rise", 1f, looping)
        .Add(AnimatedProperty.PositionY, new AnimationCurve((0f, 0f), (1f, 10f)))
        .Add(AnimatedProperty.Alpha, new AnimationCurve((0f, 1f), (1f, 0f)));

    static AnimationPlayer MakePlayer(bool looping, bool playAutomatically = false)
    {
        var go = new GameObject("bob");
        go.AddComponent<UISprite>();
        var player = go.AddComponent<AnimationPlayer>();
        player.playAutomatically = playAutomatically;
        player.AddClip(Rise(looping));
        return player;
    }

    [Theory]
    // 1.5 s of game time: a looping clip is half way through its second round, another stopped on its end.
    [InlineData(true, 1f, 0.5f, true, 5f)]
    [InlineData(false, 1f, 1f, false, 10f)]
    // Game time, not real time: a frozen game holds the clip.
    [InlineData(true, 0f, 0f, true, 0f)]
    public void TheClipAdvancesOnGameTimeAndLoopsOrStops(bool looping, float timeScale, float time, bool playing, float y)
    {
        var player = MakePlayer(looping);
        Assert.True(player.Play());
        Time.timeScale = timeScale;

        host.StepSeconds(1.5f);

        Assert.Equal(time, player.time, 0.02f);
        Assert.Equal(playing, player.isPlaying);
        Assert.Equal(y, player.transform.localPosition.Y, 0.2f);
        Assert.Equal(1 - (y / 10), player.GetComponent<UISprite>()!.alpha, 0.02f);
    }

    [Theory]
    // Without the resume component a hidden clip starts over when it plays by itself, or else stays stopped;
    // with it, the clip carries on from about 0.4 s either way.
    [InlineData(false, false, false, 0f)]
    [InlineData(true, false, true, 0f)]
    [InlineData(false, true, true, 0.4f)]
    [InlineData(true, true, true, 0.4f)]
    public void AHiddenThenShownObjectResumesOnlyWithTheResumeComponent(bool playAutomatically, bool withResume, bool playing, float timeAfterShow)
    {
        var player = MakePlayer(looping: true, playAutomatically);
        if (withResume)
            player.gameObject.AddComponent<AnimationResume>();
        player.Play();
        host.StepSeconds(0.4f);

        player.gameObject.SetActive(false);
        host.StepSeconds(0.3f);
        Assert.False(player.isPlaying);
        player.gameObject.SetActive(true);

        Assert.Equal(playing, player.isPlaying);
        Assert.Equal(timeAfterShow, player.time, 0.03f);
        // A stopped clip leaves the pose where it was hidden; a playing one shows its own time's pose at once.
        if (playing)
            Assert.Equal(timeAfterShow * 10, player.transform.localPosition.Y, 0.3f);
    }

    [Fact]
    public void PlayingWithoutAClipOrAnUnknownNameLogsAndKeepsTheCurrentClip()
    {
        var empty = new GameObject("empty").AddComponent<AnimationPlayer>();
        Assert.False(empty.Play());
        empty.time = 3;
        Assert.Equal(0, empty.time);

        var player = MakePlayer(looping: true);
        Assert.False(player.Play("missing"));
        Assert.Equal("rise", player.clip!.name);
        Assert.False(player.isPlaying);
    }
}
