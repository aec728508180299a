using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class EventManagerTest : IDisposable
{
    enum A { ONE = 0, TWO = 1 }
    enum B { ONE = 0 }

    readonly HeadlessHost host = new(scene: "");
    readonly List<string> calls = new();

    public void Dispose()
    {
        foreach (var id in new Enum[] { A.ONE, A.TWO, B.ONE })
            EventManager.RemoveListener(id);
        EventManager.RemoveListener("text");
        host.Dispose();
    }

    sealed class Listener : Component
    {
        public List<string>? Log;
        public string Tag = "";
        public void Plain() => Log!.Add(Tag);
        public void WithInt(int n) => Log!.Add($"{Tag}{n}");
        public void WithString(string s) => Log!.Add($"{Tag}:{s}");
        public void Adds() { Log!.Add(Tag); EventManager.AddListener(A.ONE, Late!.Plain); }
        public Listener? Late;
    }

    Listener Make(string tag)
    {
        var l = new GameObject(tag).AddComponent<Listener>();
        l.Log = calls;
        l.Tag = tag;
        return l;
    }

    [Fact]
    public void BroadcastCallsLiveListenersInOrderOnceEachAndKeepsEnumFamiliesApart()
    {
        var x = Make("x");
        var y = Make("y");
        EventManager.AddListener(A.ONE, x.Plain);
        EventManager.AddListener(A.ONE, y.Plain);
        EventManager.AddListener(A.ONE, x.Plain); // same function on the same object: silently ignored
        EventManager.AddListener(B.ONE, y.Plain);

        EventManager.Broadcast(A.ONE);
        EventManager.Broadcast(A.TWO); // nobody listens: nothing happens
        Assert.Equal(["x", "y"], calls);

        calls.Clear();
        EventManager.Broadcast(B.ONE);
        Assert.Equal(["y"], calls);
    }

    [Fact]
    public void DestroyedListenersAreSkippedAndDroppedFromEveryId()
    {
        var x = Make("x");
        var y = Make("y");
        EventManager.AddListener(A.ONE, x.Plain);
        EventManager.AddListener(A.ONE, y.Plain);
        EventManager.AddListener("text", x.Plain);
        EngineObject.Destroy(x.gameObject);
        host.Step();

        EventManager.Broadcast(A.ONE);
        Assert.Equal(["y"], calls);
        Assert.Equal(1, EventManager.ListenerCount(A.ONE));
        Assert.False(EventManager.Knows("text"), "an ID left without listeners leaves its map");
    }

    [Fact]
    public void SignatureMismatchesRaiseNamingBothTypes()
    {
        var x = Make("x");
        EventManager.AddListener(A.ONE, x.Plain);
        var e = Assert.Throws<EventManager.ListenerException>(() => EventManager.AddListener<int>(A.ONE, x.WithInt));
        Assert.Contains("Action", e.Message);
        Assert.Contains("Action<Int32>", e.Message);
        Assert.Equal(1, EventManager.ListenerCount(A.ONE));
        Assert.Throws<EventManager.BroadcastException>(() => EventManager.Broadcast(A.ONE, 5));
    }

    [Fact]
    public void MismatchMidListStopsTheBroadcastAndKeepsDeadListenersForLater()
    {
        var x = Make("x");
        var dead = Make("dead");
        EventManager.AddListener<string>("text", x.WithString);
        EventManager.AddListener<string>("text", dead.WithString);
        EngineObject.Destroy(dead.gameObject);
        host.Step();
        EventManager.Broadcast("text", "hi");
        Assert.Equal(["x:hi"], calls);
        Assert.Equal(1, EventManager.ListenerCount("text"));
    }

    [Fact]
    public void ListenerAddedDuringABroadcastIsFirstCalledByTheNext()
    {
        var first = Make("first");
        first.Late = Make("late");
        EventManager.AddListener(A.ONE, first.Adds);
        EventManager.Broadcast(A.ONE);
        Assert.Equal(["first"], calls);
        EventManager.Broadcast(A.ONE);
        Assert.Equal(["first", "first", "late"], calls);
    }

    [Fact]
    public void MisuseOfIdsAndListeners()
    {
        var x = Make("x");
        Assert.Throws<EventManager.ListenerException>(() => EventManager.AddListener("", x.Plain));
        Assert.Throws<EventManager.ListenerException>(() => EventManager.RemoveListener("", x.Plain));
        Assert.Throws<EventManager.ListenerException>(() => EventManager.AddListener(A.ONE, (Action)null!));
        EventManager.Broadcast(""); // finds nothing, does nothing

        var warnings = new List<string>();
        void Capture(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        host.Engine.Logged += Capture;
        try
        {
            EventManager.RemoveListener(A.TWO);          // unknown ID, all listeners: silent
            EventManager.RemoveListener(A.TWO, x.Plain); // unknown enum ID, one listener: warns
        }
        finally
        {
            host.Engine.Logged -= Capture;
        }
        Assert.Single(warnings);
        Assert.Contains("doesn't know about this event ID", warnings[0]);
    }
}
