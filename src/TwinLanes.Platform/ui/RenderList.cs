namespace TwinLanes.Platform.UI;

/// <summary>The draw items of one frame, back to front. Reused from frame to frame so drawing allocates nothing.</summary>
public sealed class RenderList
{
    DrawItem[] items = new DrawItem[256];

    /// <summary>How many items this frame holds.</summary>
    public int Count { get; private set; }

    /// <summary>The background colour behind everything.</summary>
    public Color ClearColor = Color.black;

    /// <summary>The item at <paramref name="index"/> (below <see cref="Count"/>), by reference.</summary>
    public ref DrawItem this[int index] => ref items[index];

    /// <summary>This frame's items, back to front; valid until the next frame.</summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    // The old items go too, so that a finished scene's widgets are not held by the slots a smaller frame leaves unused.
    internal void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal ref DrawItem Add()
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count] = default;
        return ref items[Count++];
    }
}
