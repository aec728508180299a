using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>Arranges the active children in rows and columns of fixed cells, top-left first, on <see cref="Reposition"/>.</summary>
public sealed class UIGrid : Component
{
    /// <summary>Width of a cell, in UI units.</summary>
    public float cellWidth = 200;
    /// <summary>Height of a cell, in UI units.</summary>
    public float cellHeight = 200;

    /// <summary>Cells per row (0: one row).</summary>
    public int maxPerLine;

    /// <summary>False fills columns first.</summary>
    public bool horizontal = true;

    /// <summary>Set to arrange the children once more at the end of this frame (after they were added or shown).</summary>
    public bool repositionNow;

    /// <summary>Places the active children now.</summary>
    public void Reposition()
    {
        int i = 0;
        foreach (var child in transform.Children)
        {
            if (!child.gameObject.activeSelf)
                continue;
            int a = maxPerLine > 0 ? i % maxPerLine : i;
            int b = maxPerLine > 0 ? i / maxPerLine : 0;
            child.localPosition = horizontal
                ? new Vector3(a * cellWidth, -b * cellHeight, 0)
                : new Vector3(b * cellWidth, -a * cellHeight, 0);
            i++;
        }
    }

    /// <summary>How many rows (or columns) the active children take.</summary>
    public int LineCount
    {
        get
        {
            int n = 0;
            foreach (var c in transform.Children)
                if (c.gameObject.activeSelf) n++;
            return maxPerLine > 0 ? (n + maxPerLine - 1) / maxPerLine : (n > 0 ? 1 : 0);
        }
    }

    /// <inheritdoc/>
    protected internal override void Start() => Reposition();

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (!repositionNow)
            return;
        repositionNow = false;
        Reposition();
    }
}
