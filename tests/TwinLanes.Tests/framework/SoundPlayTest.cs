using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Sound;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class SoundPlayTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public SoundPlayTest() => AudioController.Create();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true, "Click", 0f, true)]
    [InlineData(true, "Click", 999.5f, true)]
    // Parked pooled copies wait at x = 1000.
    [InlineData(true, "Click", 1000f, false)]
    [InlineData(false, "Click", 0f, false)]
    [InlineData(true, "", 0f, false)]
    public void BecomingActivePlaysOnlyWhenSwitchedOnNamedAndNotParked(bool isPlay, string audioName, float x, bool plays)
    {
        SoundPlay.isPlay = isPlay;
        var parent = new GameObject("effects");
        parent.transform.position = new Vector3(x - 10, 0, 0);
        var go = new GameObject("effect", parent.transform);
        go.transform.position = new Vector3(x, 0, 0);
        go.SetActive(false);
        go.AddComponent<SoundPlay>().audioName = audioName;

        go.SetActive(true);

        Assert.Equal(plays, host.Audio.History.Any(p => p.Clip == "Click"));
    }

    [Fact]
    public void AnimationEventsPlayNamedSoundsOnly()
    {
        var sound = new GameObject("s").AddComponent<SoundPlay>();
        sound.Play("");
        Assert.Empty(host.Audio.History);
        sound.Play("RingSelect");
        Assert.Equal("RingSelect", Assert.Single(host.Audio.History).Clip);
    }
}
