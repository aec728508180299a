namespace TwinLanes.Framework.Popups;

/// <summary>
/// The draw layers inside a popup's own panel, back to front: the dimmed backdrop, the window's frame, inner
/// panels drawn on the frame, rows and slots with their contents, the title ribbon with texts and small buttons,
/// marks over them, the main action buttons, and the close cross. A widget of one part sits on its layer or a
/// step or two above it (an icon over its slot, a label over its badge). The rows of a scrolled list sit in the
/// list's own clipping panel, one step above the popup's, from <see cref="ListRow"/> up.
/// </summary>
public static class PopupLayer
{
    public const int Dim = 0;
    public const int Frame = 10;
    public const int Inset = 12;
    public const int Rows = 15;
    public const int Content = 20;
    public const int Marks = 30;
    public const int Actions = 40;
    public const int Close = 45;

    public const int ListRow = 1;
}
