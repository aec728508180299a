namespace TwinLanes.Rules;

/// <summary>
/// The two lanes as kinds only: a left and a right queue, front item first, always the same length. A pick takes
/// both front items; a refill tops the lanes up to eleven rows (ten on an empty start). How a new row is drawn is
/// the subclass's: the round's rules here, the boss battle's in the game.
/// </summary>
public abstract class LaneRules
{
    /// <summary>Rows a refill keeps behind the front one.</summary>
    public const int RefillSlots = 10;

    // Twelve rows at most are ever held (eleven plus one during a pick); a power of two keeps the ring cheap.
    const int Capacity = 16;
    readonly ItemKind[] left = new ItemKind[Capacity];
    readonly ItemKind[] right = new ItemKind[Capacity];
    int front;

    /// <summary>Told every change, for a display that shows the lanes; null for a replay.</summary>
    public ILaneObserver? Observer;

    /// <summary>Fever: new rows are drawn by the fever's rules.</summary>
    public bool isFever;

    /// <summary>Rows in both lanes.</summary>
    public int Count { get; private set; }

    /// <summary>The kind at <paramref name="row"/> (0 the front) of lane 1 (left) or 2 (right).</summary>
    public ItemKind Kind(int lane, int row)
    {
        CheckRow(row);
        int i = (front + row) & (Capacity - 1);
        return lane == 1 ? left[i] : right[i];
    }

    /// <summary>Changes the kind at <paramref name="row"/> of lane 1 or 2 (a display's own change of an item).</summary>
    public void SetKind(int lane, int row, ItemKind kind)
    {
        CheckRow(row);
        int i = (front + row) & (Capacity - 1);
        if (lane == 1)
            left[i] = kind;
        else
            right[i] = kind;
    }

    void CheckRow(int row)
    {
        if ((uint)row >= (uint)Count)
            throw new ArgumentOutOfRangeException(nameof(row), $"Row {row} is not in lanes of {Count} rows.");
    }

    /// <summary>Tops the lanes up: for each of ten slots not covered by the rows behind the front one, a new row.</summary>
    public void Refill()
    {
        for (int s = 0; s < RefillSlots; s++)
        {
            if (s < Count - 1)
                continue;
            DrawPair(out var l, out var r);
            int i = (front + Count) & (Capacity - 1);
            left[i] = l;
            right[i] = r;
            Count++;
            Observer?.RowAdded(l, r);
        }
        Observer?.RowsSettled();
    }

    /// <summary>Takes both front items: <paramref name="select"/> 1 keeps the left one, 2 the right one. False when the lanes are empty.</summary>
    public bool Take(int select, out ItemKind picked, out ItemKind discarded)
    {
        if (Count == 0)
        {
            picked = discarded = default;
            return false;
        }
        var l = left[front];
        var r = right[front];
        front = (front + 1) & (Capacity - 1);
        Count--;
        picked = select == 1 ? l : r;
        discarded = select == 1 ? r : l;
        Observer?.FrontTaken(select);
        return true;
    }

    /// <summary>Fever begins: every item already in the lanes becomes a gem.</summary>
    public virtual void StartFever()
    {
        isFever = true;
        for (int row = 0; row < Count; row++)
        {
            int i = (front + row) & (Capacity - 1);
            left[i] = right[i] = ItemKind.Gem;
        }
        Observer?.KindsChanged();
    }

    public void StopFever() => isFever = false;

    /// <summary>The next row's two kinds.</summary>
    protected abstract void DrawPair(out ItemKind left, out ItemKind right);

    /// <summary>Good kinds score, shrink away when picked and fire at the enemy.</summary>
    public static bool IsGood(ItemKind kind) => kind is ItemKind.Normal or ItemKind.Gem or ItemKind.Critical;
}
