using System.Numerics;

namespace TwinLanes.Platform;

/// <summary>A pointer (mouse or touch) going down or up at a point in UI units (origin at the screen centre, y up).</summary>
public readonly record struct PointerEvent(bool Down, Vector2 Position, int PointerId = 0);

/// <summary>
/// The input of the current frame, filled by the host between frames. Every press is kept in order, so several
/// presses within one frame are each seen.
/// </summary>
public sealed class InputState
{
    readonly List<KeyCode> queuedKeys = new();
    readonly List<KeyCode> keysThisFrame = new();
    readonly HashSet<KeyCode> held = new();
    readonly List<PointerEvent> queuedPointers = new();
    readonly List<PointerEvent> pointersThisFrame = new();

    /// <summary>The last pointer position seen (for hover and drags).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Host: a key went down.</summary>
    public void QueueKeyDown(KeyCode key)
    {
        queuedKeys.Add(key);
        held.Add(key);
    }

    /// <summary>Host: a key went up.</summary>
    public void QueueKeyUp(KeyCode key) => held.Remove(key);

    /// <summary>Host: a pointer went down or up.</summary>
    public void QueuePointer(PointerEvent e)
    {
        queuedPointers.Add(e);
        PointerPosition = e.Position;
    }

    /// <summary>Host: the pointer moved (no button change).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    internal void BeginFrame()
    {
        keysThisFrame.Clear();
        keysThisFrame.AddRange(queuedKeys);
        queuedKeys.Clear();
        pointersThisFrame.Clear();
        pointersThisFrame.AddRange(queuedPointers);
        queuedPointers.Clear();
    }

    /// <summary>The key presses of this frame, in order (one entry per press).</summary>
    public IReadOnlyList<KeyCode> KeysDown => keysThisFrame;

    /// <summary>The pointer events of this frame, in order.</summary>
    public IReadOnlyList<PointerEvent> Pointers => pointersThisFrame;

    /// <summary>Whether <paramref name="key"/> went down at least once in this frame.</summary>
    public bool GetKeyDown(KeyCode key) => keysThisFrame.Contains(key);

    /// <summary>How many times <paramref name="key"/> went down in this frame.</summary>
    public int CountKeyDown(KeyCode key)
    {
        int n = 0;
        foreach (var k in keysThisFrame)
            if (k == key) n++;
        return n;
    }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>Takes a key press out of this frame so that later readers do not see it (the back key is taken once).</summary>
    public bool ConsumeKeyDown(KeyCode key) => keysThisFrame.Remove(key);
}
