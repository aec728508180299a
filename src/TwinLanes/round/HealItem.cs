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

    protected override void Start()
    {
        if (animEvent is not null)
            animEvent.CallString = AnimEvent;
    }

    public void SetHeal(int heal)
    {
        if (lb_heal is not null)
            lb_heal.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+{heal}");
    }

    public void AnimEvent(string text) => Finish?.Invoke(this);
}
