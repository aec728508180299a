using TwinLanes.Platform;

namespace TwinLanes.Framework.Widgets;

/// <summary>On tall screens, moves <see cref="go_Main"/> down by half of how far <see cref="go_anchor"/> sits above 480.</summary>
public sealed class RatioToPosition : Component
{
    public GameObject? go_anchor, go_Main;
    public float prev_y;

    protected override void Start() => Check();

    protected override void FixedUpdate() => Check();

    void Check()
    {
        if (go_anchor is null)
            return;
        float y = go_anchor.transform.localPosition.Y;
        if (y == prev_y)
            return;
        prev_y = y;
        if (y > 500 && go_Main is not null)
        {
            var p = go_Main.transform.localPosition;
            go_Main.transform.localPosition = p with { Y = (y - 480) * 0.5f };
        }
    }
}
