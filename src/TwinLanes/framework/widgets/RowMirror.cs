using System.Numerics;
using TwinLanes.Platform;

namespace TwinLanes.Framework.Widgets;

/// <summary>
/// Lays a row (a switch and its caption, an icon and its text) out from the right in a right-to-left language:
/// each child's place is mirrored about the row's centre. Mirroring the texts alone would leave each caption on
/// the far side of its switch, next to the neighbouring row's.
/// </summary>
public sealed class RowMirror : Component
{
    readonly List<(Transform Child, float X)> laidOut = new();
    bool? mirrored;

    /// <summary>Adds the mirror to <paramref name="row"/>, taking its children's places as the left-to-right layout.</summary>
    public static RowMirror Add(GameObject row)
    {
        var mirror = row.GetOrAddComponent<RowMirror>();
        mirror.laidOut.Clear();
        foreach (var child in row.transform.Children)
            mirror.laidOut.Add((child, child.localPosition.X));
        mirror.mirrored = null;
        mirror.Apply();
        return mirror;
    }

    /// <summary>True when the language shown reads from the right.</summary>
    public static bool RightToLeft => GlobalOption.Instance?.currentLanguage == GlobalOption.Language.Arabic;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        bool rtl = RightToLeft;
        if (mirrored == rtl)
            return;
        mirrored = rtl;
        foreach (var (child, x) in laidOut)
        {
            var p = child.localPosition;
            child.localPosition = new Vector3(rtl ? -x : x, p.Y, p.Z);
        }
    }
}
