using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// A vertical list of any length drawn with a few row widgets: only the rows that fit the view (and one more)
/// exist, and a row widget that scrolls out of view is moved to the other end and filled again with the row that
/// comes into view. It asks for the number of rows and for the filling of one row widget through two callbacks,
/// and scrolls by drag (gliding on after a flick), by the mouse wheel and by the page keys.
/// </summary>
/// <remarks>
/// Put it on an object with a widget that covers the view (it takes the drags and the wheel) and a clipping
/// <see cref="UIPanel"/> whose clip region is the view. Row widgets are children of this object, centred
/// horizontally on it; row 0 starts at the top of the clip region.
/// </remarks>
public sealed class UIListView : UIInteractive
{
    /// <summary>The height of one row in UI units.</summary>
    public float itemHeight = 100;

    /// <summary>Builds one row widget; called only while the view makes its rows.</summary>
    public Prefab? itemPrefab;

    /// <summary>UI units one notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 120;

    /// <summary>Whether the page keys (Page Up, Page Down, Home, End) scroll this list while it is not covered.</summary>
    public bool keysScroll = true;

    /// <summary>How much of the gliding speed is left after one second (0 to 1).</summary>
    public float friction = 0.05f;

    Func<int>? countCallback;
    Action<int, GameObject>? updateCallback;
    readonly List<GameObject> rows = new();
    // The row index each row widget shows; -1: none (hidden).
    int[] shown = [];
    int count;
    float position, velocity;
    bool dragging, layoutDue;

    /// <summary>Rows the list has now (as last asked for).</summary>
    public int Count => count;

    /// <summary>How far the list is scrolled, in UI units from the top (0: row 0 at the top).</summary>
    public float ScrollPosition => position;

    /// <summary>The farthest the list scrolls: the last row at the bottom of the view, or 0 when all rows fit.</summary>
    public float MaxScroll => Math.Max(0, count * itemHeight - ViewHeight);

    /// <summary>The row widgets made so far (the same widgets are reused as the list scrolls).</summary>
    public IReadOnlyList<GameObject> RowWidgets => rows;

    /// <summary>Whether the list is gliding after a flick.</summary>
    public bool IsMoving => !dragging && MathF.Abs(velocity) >= MinSpeed;

    const float MinSpeed = 1;

    UIPanel? Panel => GetComponent<UIPanel>();

    float ViewHeight => Panel is { } p ? p.clipRegion.W : 0;

    float ViewTop => Panel is { } p ? p.clipRegion.Y + p.clipRegion.W / 2 : 0;

    /// <inheritdoc/>
    protected internal override bool WantsDrag => true;

    /// <summary>
    /// Starts the list with its two callbacks: <paramref name="count"/> gives the number of rows and
    /// <paramref name="update"/> fills the row widget it is given with the row of the index it is given. The row
    /// count is asked now and at every <see cref="Refresh"/>; the scroll position is kept within the new rows.
    /// </summary>
    public void Init(Func<int> count, Action<int, GameObject> update)
    {
        countCallback = count;
        updateCallback = update;
        Refresh();
    }

    /// <summary>Asks for the row count again and fills every shown row widget anew.</summary>
    public void Refresh()
    {
        count = Math.Max(0, countCallback?.Invoke() ?? 0);
        MakeRows();
        Array.Fill(shown, -1);
        position = Math.Clamp(position, 0, MaxScroll);
        Layout();
    }

    /// <summary>Back to the first row, at once.</summary>
    public void ResetPosition() => ScrollTo(0);

    /// <summary>Scrolls to <paramref name="offset"/> UI units from the top (kept within the rows), at once.</summary>
    public void ScrollTo(float offset)
    {
        velocity = 0;
        SetPosition(offset);
    }

    /// <summary>Scrolls by <paramref name="amount"/> UI units (positive shows rows further down).</summary>
    public void Scroll(float amount) => SetPosition(position + amount);

    /// <summary>The row index that <paramref name="row"/> shows, or -1 when it shows none.</summary>
    public int IndexOf(GameObject row)
    {
        int at = rows.IndexOf(row);
        return at < 0 ? -1 : shown[at];
    }

    /// <summary>The row widget showing row <paramref name="index"/>, or null when that row is not in view.</summary>
    public GameObject? WidgetOf(int index)
    {
        for (int i = 0; i < rows.Count; i++)
            if (shown[i] == index)
                return rows[i];
        return null;
    }

    /// <inheritdoc/>
    protected internal override void OnDrag(Vector2 delta)
    {
        dragging = true;
        Scroll(delta.Y);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0)
            velocity = delta.Y / dt;
    }

    /// <inheritdoc/>
    protected internal override void OnDragEnd() => dragging = false;

    /// <inheritdoc/>
    protected internal override void OnPress(bool down)
    {
        // Holding the list stops a glide, as a finger on a moving list does.
        if (down)
            velocity = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnScroll(float notches)
    {
        velocity = 0;
        Scroll(-notches * wheelStep);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (keysScroll)
            ReadKeys();
        if (dragging || MathF.Abs(velocity) < MinSpeed)
        {
            if (!dragging)
                velocity = 0;
        }
        else
        {
            float dt = Time.unscaledDeltaTime;
            float before = position;
            Scroll(velocity * dt);
            // Stopped by an end: the glide is over.
            if (position == before)
                velocity = 0;
            velocity *= MathF.Pow(friction, dt);
        }
        if (layoutDue)
            Layout();
    }

    void ReadKeys()
    {
        var input = Engine.Current.Input;
        if (input.KeysDown.Count == 0)
            return;
        float page = Math.Max(itemHeight, ViewHeight - itemHeight);
        float step = input.CountKeyDown(KeyCode.PageDown) * page - input.CountKeyDown(KeyCode.PageUp) * page;
        bool home = input.GetKeyDown(KeyCode.Home), end = input.GetKeyDown(KeyCode.End);
        if (step == 0 && !home && !end)
            return;
        // Keys belong to what the player sees: a list under a popup or a notice is left alone.
        if (!IsUncovered())
            return;
        velocity = 0;
        if (home)
            SetPosition(0);
        else if (end)
            SetPosition(MaxScroll);
        else
            Scroll(step);
    }

    bool IsUncovered()
    {
        var widget = GetComponent<Widget>();
        if (widget is null || !widget.isActiveAndEnabled)
            return false;
        var hit = Engine.Current.UI.HitTest(widget.WorldCenter);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t == transform)
                return true;
        return false;
    }

    void SetPosition(float value)
    {
        float clamped = Math.Clamp(value, 0, MaxScroll);
        if (clamped == position)
            return;
        position = clamped;
        layoutDue = true;
        Layout();
    }

    /// <summary>Makes as many row widgets as can be seen at once (one more than fit the view), and no more.</summary>
    void MakeRows()
    {
        int needed = itemHeight > 0 ? (int)MathF.Ceiling(ViewHeight / itemHeight) + 1 : 0;
        needed = Math.Min(needed, count);
        if (itemPrefab is null || rows.Count >= needed)
            return;
        while (rows.Count < needed)
        {
            var row = itemPrefab.Instantiate(transform);
            row.SetActive(false);
            rows.Add(row);
        }
        var grown = new int[rows.Count];
        Array.Fill(grown, -1);
        Array.Copy(shown, grown, shown.Length);
        shown = grown;
    }

    /// <summary>
    /// Places the row widgets for the current position. Row i always goes to widget i modulo the widget count, so
    /// scrolling by one row fills only the one widget that moved to the other end.
    /// </summary>
    void Layout()
    {
        layoutDue = false;
        int n = rows.Count;
        if (n == 0)
            return;
        int first = itemHeight > 0 ? (int)MathF.Floor(position / itemHeight) : 0;
        float top = ViewTop;
        for (int k = 0; k < n; k++)
        {
            int index = first + k;
            int slot = index % n;
            var row = rows[slot];
            if (index >= count)
            {
                if (shown[slot] != -1 || row.activeSelf)
                {
                    shown[slot] = -1;
                    row.SetActive(false);
                }
                continue;
            }
            var t = row.transform;
            t.localPosition = new Vector3(0, top - itemHeight * (index + 0.5f) + position, t.localPosition.Z);
            if (!row.activeSelf)
                row.SetActive(true);
            if (shown[slot] != index)
            {
                shown[slot] = index;
                updateCallback?.Invoke(index, row);
            }
        }
    }
}
