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
    readonly System.Text.StringBuilder queuedText = new();
    string textThisFrame = "";
    float queuedScroll, scrollThisFrame;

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

    /// <summary>Host: the mouse wheel turned by <paramref name="notches"/> (positive: away from the player, which shows what is further up).</summary>
    public void QueueScroll(float notches) => queuedScroll += notches;

    /// <summary>Host: the player typed <paramref name="c"/> (a printable character, already composed by the platform).</summary>
    public void QueueText(char c) => queuedText.Append(c);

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
        scrollThisFrame = queuedScroll;
        queuedScroll = 0;
        // Most frames have no typing; the empty text is shared so that those frames allocate nothing.
        textThisFrame = queuedText.Length == 0 ? "" : queuedText.ToString();
        queuedText.Clear();
    }

    /// <summary>The wheel's turn in this frame, in notches (positive: away from the player).</summary>
    public float ScrollDelta => scrollThisFrame;

    /// <summary>The characters typed in this frame, in order ("" when none).</summary>
    public string TypedText => textThisFrame;

    /// <summary>Takes the typed characters out of this frame, so that only one text field receives them.</summary>
    public string ConsumeTypedText()
    {
        string text = textThisFrame;
        textThisFrame = "";
        return text;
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
