using System.Runtime.CompilerServices;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Round;
using TwinLanes.Tests.Lobby;
using Xunit.Abstractions;

namespace TwinLanes.Tests.Framework;

/// <summary>Many rounds in one run: nothing of a finished scene may stay reachable, and the bus must not grow.</summary>
public sealed class SceneCycleSoakTest(ITestOutputHelper output)
{
    const int Rounds = 30;

    [Fact]
    public void RoundAfterRoundTheListenersStayAsManyAndFinishedScenesAreCollected()
    {
        using var host = new HeadlessHost(seed: 3);
        Assert.True(LobbyFixture.WaitForLobby(host, maxFrames: 5 * 60));
        var finished = new List<WeakReference>();
        var (countsAfterFirst, heapAfterFirst) = PlayRounds(host, finished);

        long heapAfterLast = Heap();
        output.WriteLine($"listeners after round 1: {string.Join(", ", countsAfterFirst)}; after round {Rounds}: {string.Join(", ", ListenerCounts(host.Session))}");
        output.WriteLine($"managed heap after a full collection: {heapAfterFirst / 1024} KiB after round 1, {heapAfterLast / 1024} KiB after round {Rounds}");
        Assert.Equal(countsAfterFirst, ListenerCounts(host.Session));
        Assert.All(finished, w => Assert.False(w.IsAlive, "a finished scene's manager is still reachable"));
    }

    [Fact]
    public void ALoadLetsGoOfThePicturesOnlyTheFinishedSceneUsedAndReadiesTheNewScenes()
    {
        using var host = new HeadlessHost(seed: 3);
        Assert.True(LobbyFixture.WaitForLobby(host, maxFrames: 5 * 60));
        var lobby = FilePicturesDrawn(host);
        host.Renderer.Warmed.Clear();
        host.Renderer.Released.Clear();

        host.Tap("btn_play");
        Assert.True(host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && GameBase.isPlaying && !LoadingUI.isActive, 300), "the round did not start");
        host.Step(5);
        var round = FilePicturesDrawn(host);

        var held = host.Engine.PicturesHeld();

        // What the round draws was readied behind the overlay, and nothing it holds (its popups too) was let go.
        Assert.Subset(host.Renderer.Warmed.ToHashSet(), round);
        Assert.Empty(host.Renderer.Released.Intersect(held));
        // What the lobby alone used was let go, and forgotten: a later use reads the file again.
        var lobbyOnly = lobby.Where(p => !held.Any(h => h.Name == p.Name)).ToList();
        Assert.NotEmpty(lobbyOnly);
        Assert.Subset(host.Renderer.Released.ToHashSet(), lobbyOnly.ToHashSet());
        Assert.All(lobbyOnly, p => Assert.NotSame(p, host.Engine.Resources.LoadPicture(p.Name)));
    }

    static HashSet<Picture> FilePicturesDrawn(HeadlessHost host)
    {
        var drawn = new HashSet<Picture>();
        foreach (ref readonly var item in host.Renderer.Last!.Items)
            if (item.Picture is { FilePath: not null } p)
                drawn.Add(p);
        return drawn;
    }

    [Fact]
    public void ANoticeAnsweredInTheLobbyDoesNotKeepItAfterItEnded()
    {
        // A first best score over a thousand: the lobby asks for a review, its Yes a method of the lobby's parts.
        using var f = new LobbyFixture(u =>
        {
            u.bestscore = 1200;
            u.bestscoreOld = 0;
            u.isReview = false;
            // Past the device's first round, which an ad comes before.
            PlayerPrefs.SetInt(LobbyMenu.FirstAdsKey, 1);
        });
        Assert.True(NoticePopup.Instance is { isActive: true }, "the review question is up");
        f.Host.Tap("buttonNo");
        f.Host.Step(30);
        Assert.False(NoticePopup.Instance!.isActive);
        var lobby = new List<WeakReference> { Weakly(f.Manager) };
        PlayOneRound(f.Host);

        Heap();
        Assert.False(lobby[0].IsAlive, "the ended lobby is still reachable");
    }

    // Out of line, so that no slot of its frame still holds the last round's objects when the caller collects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (int[] Counts, long Heap) PlayRounds(HeadlessHost host, List<WeakReference> finished)
    {
        (int[] Counts, long Heap) afterFirst = default;
        for (int round = 1; round <= Rounds; round++)
        {
            finished.Add(Weakly(LobbyManager.instance!));
            PlayOneRound(host);
            finished.Add(Weakly(GameManager.instance!));
            host.Tap("btn_close");
            Assert.True(LobbyFixture.WaitForLobby(host), $"round {round}: the lobby did not come back");
            if (round == 1)
                afterFirst = (ListenerCounts(host.Session), Heap());
        }
        return afterFirst;
    }

    static void PlayOneRound(HeadlessHost host)
    {
        host.Tap("btn_play");
        Assert.True(host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && GameBase.isPlaying && !LoadingUI.isActive, 300), "the round did not start");
        var bot = RoundBot.Attach(6, stopAfter: 1);
        Assert.True(host.StepUntil(() => !GameBase.isPlaying, 60 * 60), "the round did not end");
        EngineObject.Destroy(bot.gameObject);
        Assert.True(host.StepUntil(() => host.IsDrawn("btn_close"), 180), "no result popup");
    }

    /// <summary>"AskQuit", "CancelQuit", "SceneLoaded", then every listener of the bus.</summary>
    static int[] ListenerCounts(GameSession session) =>
        [EventManager.ListenerCount("AskQuit"), EventManager.ListenerCount("CancelQuit"), EventManager.ListenerCount("SceneLoaded"), session.Framework.listeners.Count];

    // Kept out of line so that no local of the caller holds the object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Weakly(object o) => new(o);

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
