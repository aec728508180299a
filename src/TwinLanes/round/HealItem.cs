using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>One heal number: its text, and the end of its animation handing it back.</summary>
public sealed class HealItem : Component
{
    public Action<HealItem>? Finish;
    public UILabel? lb_heal;
    public AnimationEventListener? animEvent;

    protected override void Start() => Wire();

    /// <summary>Hears the end of the rise; done when the item is built, so a pooled item's first use allocates nothing.</summary>
    public void Wire()
    {
        if (animEvent is not null && animEvent.CallString is null)
            animEvent.CallString = AnimEvent;
    }

    public void SetHeal(int heal)
    {
        if (lb_heal is null)
            return;
        // Written into the label's own buffer: a potion is a pick, and a pick allocates nothing.
        Span<char> text = stackalloc char[12];
        text[0] = '+';
        heal.TryFormat(text[1..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        lb_heal.SetText(text[..(1 + digits)]);
    }

    public void AnimEvent(string text) => Finish?.Invoke(this);
}
