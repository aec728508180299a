using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Tests.Platform.UI;

/// <summary>The recycling list: a fixed set of row widgets shows any number of rows, by drag, wheel and the page keys.</summary>
public sealed class UIListViewTest : IDisposable
{
    const float RowHeight = 50, ViewHeight = 300;

    readonly HeadlessHost host = new(scene: "");
    readonly UIListView list;
    readonly List<(int Index, GameObject Row)> fills = new();
    int rows = 100;

    public UIListViewTest()
    {
        var root = new GameObject("root");
        root.AddComponent<UIPanel>();
        root.AddComponent<UICamera>();
        var view = Sprite(root.transform, "list", BuiltinPictures.White, Vector2.Zero, new Vector2(400, ViewHeight), 1);
        var panel = view.gameObject.AddComponent<UIPanel>();
        panel.clipping = true;
        panel.clipRegion = new Vector4(0, 0, 400, ViewHeight);
        list = view.gameObject.AddComponent<UIListView>();
        list.itemHeight = RowHeight;
        list.itemPrefab = new Prefab("row", parent => Label(parent!, "row", Vector2.Zero, new Vector2(380, 40), 20, 2).gameObject);
        list.Init(() => rows, (index, go) =>
        {
            fills.Add((index, go));
            go.GetComponent<UILabel>()!.text = "row " + index;
        });
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>The rows shown, top to bottom, as their labels read.</summary>
    List<string> Shown() => list.RowWidgets.Where(r => r.activeSelf)
        .OrderByDescending(r => r.transform.localPosition.Y)
        .Select(r => r.GetComponent<UILabel>()!.text).ToList();

    [Fact]
    public void A_hundred_rows_scroll_end_to_end_through_the_same_few_widgets()
    {
        // Six rows fit the view; one more widget covers a row half in view.
        Assert.Equal(7, list.RowWidgets.Count);
        var widgets = list.RowWidgets.ToList();
        Assert.Equal(["row 0", "row 1", "row 2", "row 3", "row 4", "row 5", "row 6"], Shown());

        for (int i = 0; i < 40; i++)
            list.Scroll(RowHeight * 0.75f);
        Assert.Equal(widgets, list.RowWidgets);
        Assert.Equal(RowHeight * 30, list.ScrollPosition);
        Assert.Equal("row 30", Shown()[0]);

        list.ScrollTo(float.MaxValue);
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        Assert.Equal(100 * RowHeight - ViewHeight, list.MaxScroll);
        // The last row sits at the bottom of the view: rows 94 to 99 show, and no widget past the end.
        Assert.Equal(["row 94", "row 95", "row 96", "row 97", "row 98", "row 99"], Shown());
        var bottom = list.WidgetOf(99)!;
        Assert.Equal(-ViewHeight / 2 + RowHeight / 2, bottom.transform.localPosition.Y, 3);
        Assert.Equal(widgets, list.RowWidgets);
    }

    [Fact]
    public void Scrolling_one_row_fills_only_the_widget_that_came_into_view()
    {
        fills.Clear();
        list.Scroll(RowHeight);
        Assert.Equal([7], fills.Select(f => f.Index));
        fills.Clear();
        list.Scroll(RowHeight / 5);
        Assert.Empty(fills);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Fewer_rows_than_the_view_holds_show_exactly_those_and_do_not_scroll(int count, int shown)
    {
        rows = count;
        list.Refresh();
        Assert.Equal(shown, list.RowWidgets.Count(r => r.activeSelf));
        list.Scroll(500);
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public void A_refresh_with_other_rows_keeps_the_position_within_them_and_fills_anew()
    {
        list.ScrollTo(RowHeight * 80);
        rows = 20;
        list.Refresh();
        Assert.Equal(20 * RowHeight - ViewHeight, list.ScrollPosition);
        Assert.Equal("row 19", Shown()[^1]);
    }

    [Fact]
    public void A_drag_moves_the_list_and_a_flick_glides_on_then_stops()
    {
        var at = new Vector2(0, -100);
        host.Engine.Input.QueuePointer(new PointerEvent(true, at));
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            host.Engine.Input.MovePointer(at + new Vector2(0, 30 * i));
            host.Step();
        }
        float afterDrag = list.ScrollPosition;
        Assert.True(afterDrag >= 120, $"the drag moved the list with the pointer, to {afterDrag}");
        host.Engine.Input.QueuePointer(new PointerEvent(false, at + new Vector2(0, 150)));
        host.Step();
        float released = list.ScrollPosition;
        host.StepSeconds(0.2f);
        Assert.True(list.ScrollPosition > released + 50, "the flick glides on after the release");
        host.StepSeconds(4);
        Assert.False(list.IsMoving);
        float stopped = list.ScrollPosition;
        host.Step(10);
        Assert.Equal(stopped, list.ScrollPosition);
    }

    [Fact]
    public void The_wheel_over_the_list_and_the_page_keys_scroll_it()
    {
        host.Engine.Input.MovePointer(Vector2.Zero);
        host.Engine.Input.QueueScroll(-2);
        host.Step();
        Assert.Equal(2 * list.wheelStep, list.ScrollPosition);
        host.Engine.Input.QueueScroll(1);
        host.Step();
        Assert.Equal(list.wheelStep, list.ScrollPosition);

        host.PressKey(KeyCode.End);
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        host.PressKey(KeyCode.PageUp);
        Assert.Equal(list.MaxScroll - (ViewHeight - RowHeight), list.ScrollPosition);
        host.PressKey(KeyCode.Home);
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public void Keys_and_the_wheel_leave_a_covered_list_alone()
    {
        // Something drawn over the list (a popup's backdrop) takes the input.
        var cover = new GameObject("cover");
        cover.AddComponent<UIPanel>().depth = 50;
        Blocker(cover.transform, "dim", 0, 0.5f);
        host.Step();
        host.Engine.Input.MovePointer(Vector2.Zero);
        host.Engine.Input.QueueScroll(-2);
        host.PressKey(KeyCode.End);
        Assert.Equal(0, list.ScrollPosition);
    }
}
