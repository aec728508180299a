/*
 * Pins down the timing rules of the engine: the order of component hooks, what coroutines wait
 * for, how tweens and sequences run, and what a scene change keeps. The tests drive time by hand
 * through a headless host with no scene of its own, so nothing advances between two Step calls.
 * Checks are placed just before and just after the moment something is due.
 */
using System.Collections;
using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Platform;

public sealed class EngineTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");

        /// <summary>
        /// Each entry is logged only once the wait before it is over, so the log shows how far the
        /// routine has come.
        /// </summary>
        public IEnumerator Waits(List<string> log)
        {
            log.Add("begin");
            yield return null;
            log.Add("frame");
            yield return new WaitForSeconds(0.5f);
            log.Add("seconds");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }
    }

    [Fact]
    public void HooksRunInTheirDocumentedOrder()
    {
        var go = new GameObject("p");
        var probe = go.AddComponent<Probe>();
        // The first step gives start and update; SetActive then adds disable and enable at once,
        // with no second start. Destroy takes effect in the next step, so the object still gets
        // one update before its disable and destroy.
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update", "disable", "destroy"], probe.Calls);
        Assert.False(EngineObject.IsAlive(go));
    }

    static IEnumerator WaitsFor(object wait, List<string> log)
    {
        log.Add("begin");
        yield return wait;
        log.Add("after");
    }

    [Fact]
    public void ARoutineWaitsForATweenAndAChainRunsItsPartsInTurn()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        var moved = new GameObject("moved").transform;
        var order = new List<string>();
        // The parts add up to one second: 0.5 moving, 0.25 delay, 0.25 scaling. At 0.6 seconds
        // only the move has ended, and at 1.1 the whole chain has, which also releases the routine
        // waiting for it.
        var chain = moved.TweenLocalMoveX(100, 0.5f).OnComplete(() => order.Add("move"))
            .Delay(0.25f)
            .Then(moved.TweenScale(2f, 0.25f).OnComplete(() => order.Add("scale")));
        var log = new List<string>();
        probe.StartCoroutine(WaitsFor(chain, log));

        host.StepSeconds(0.6f);
        Assert.Equal(["move"], order);
        Assert.Equal(["begin"], log);
        host.StepSeconds(0.5f);
        Assert.Equal(["move", "scale"], order);
        Assert.Equal(["begin", "after"], log);

        // A tween that has already ended is no wait at all.
        var done = new List<string>();
        // StartCoroutine runs the body at once, and here it runs past the yield too, so both
        // entries are there without a step.
        probe.StartCoroutine(WaitsFor(chain, done));
        Assert.Equal(["begin", "after"], done);
    }

    [Fact]
    public void ARoutineYieldingSomethingUnknownIsStoppedWithAnError()
    {
        host.ExpectError("which is no wait");
        var probe = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        // The 42 arrives as a boxed int, hence the Int32 in the message; the code after the yield
        // must not run.
        probe.StartCoroutine(WaitsFor(42, log));
        host.Step(3);
        Assert.Equal(["begin"], log);
        Assert.Contains(host.Errors, e => e.Contains("yielded a Int32", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutinesWaitFramesAndGameSecondsAndEndWithTheirObject()
    {
        var go = new GameObject("p");
        var probe = go.AddComponent<Probe>();
        var log = new List<string>();
        probe.StartCoroutine(probe.Waits(log));
        Assert.Equal(["begin"], log);
        host.Step();
        Assert.Equal(["begin", "frame"], log);
        // 0.45 seconds is short of the half-second wait; the next 0.1 passes it, and the
        // end-of-frame wait is over within the same stretch.
        host.StepSeconds(0.45f);
        Assert.Equal(2, log.Count);
        host.StepSeconds(0.1f);
        Assert.Equal(["begin", "frame", "seconds", "end of frame"], log);

        var stopped = new List<string>();
        probe.StartCoroutine(probe.Waits(stopped));
        // Deactivating the object ends its routine for good, so 60 more frames add nothing to the
        // log.
        go.SetActive(false);
        host.Step(60);
        Assert.Equal(["begin"], stopped);
    }

    [Fact]
    public void TweensMoveCompleteAndKillAndSequencesRunInOrder()
    {
        var t = new GameObject("t").transform;
        int done = 0;
        t.TweenLocalMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        host.StepSeconds(0.5f);
        Assert.Equal(50, t.localPosition.X, 0);
        // Complete jumps to the end value, 50 to 100, and runs the callback; its result of 1
        // matches the one running tween.
        Assert.Equal(1, Tweens.Complete(t));
        Assert.Equal(100, t.localPosition.X);
        Assert.Equal(1, done);

        var killed = t.TweenLocalMoveY(500, 1f).OnComplete(() => done++);
        host.Step(3);
        // Kill leaves the value where it is and skips the callback, so done stays at 1.
        killed.Kill();
        host.StepSeconds(1.5f);
        Assert.Equal(1, done);
        Assert.True(t.localPosition.Y < 500);

        var order = new List<string>();
        // The scaling ends at 0.2 seconds and the interval at 0.5, so the checks at 0.3 and 0.6
        // each see one more callback.
        Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.2f))
            .AppendCallback(() => order.Add("scaled"))
            .AppendInterval(0.3f)
            .AppendCallback(() => order.Add("waited"));
        host.StepSeconds(0.3f);
        Assert.Equal(["scaled"], order);
        host.StepSeconds(0.3f);
        Assert.Equal(["scaled", "waited"], order);
        Assert.Equal(2f, t.localScale.X);
    }

    [Fact]
    public void PunchReturnsToItsStartAndTheGlobalTimeScaleFreezesTweens()
    {
        var t = new GameObject("t").transform;
        t.PunchRotation(new Vector3(0, 0, 10), 0.3f, 20, 1f);
        host.Step(5);
        Assert.NotEqual(0f, t.localEulerAngles.Z);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, t.localEulerAngles.Z);

        // The scale is shared by all tweens, so it has to go back to 1; the frozen tween then
        // carries on and finishes.
        Tweens.timeScale = 0;
        t.TweenLocalMoveX(100, 0.1f);
        host.StepSeconds(1f);
        Assert.Equal(0f, t.localPosition.X);
        Tweens.timeScale = 1;
        host.StepSeconds(0.2f);
        Assert.Equal(100f, t.localPosition.X);
    }

    [Fact]
    public void ScenesReplaceContentButKeepSurvivors()
    {
        // Announces the error that the load of the unregistered scene causes in the last line.
        host.ExpectError("is not registered");
        SceneManager.Register("a", () => new GameObject("content-a"));
        SceneManager.Register("b", () => new GameObject("content-b"));
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        host.Engine.StartScene("a");
        var op = SceneManager.LoadSceneAsync("b")!;
        // While activation is held back, progress stops at 0.9 and the old content stays; once it
        // is allowed, a single step swaps the scenes.
        op.allowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.NotNull(host.Find("content-a"));
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Null(host.Find("content-a"));
        Assert.NotNull(host.Find("content-b"));
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Null(SceneManager.LoadSceneAsync("missing"));
    }
}
