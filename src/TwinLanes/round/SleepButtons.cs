using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>Shows the pick buttons greyed while the player sleeps, so the lost taps are expected.</summary>
public sealed class SleepButtons : Component
{
    public SleepUI? sleep;
    UISprite? left, right;
    bool asleep;

    protected override void Start()
    {
        left = transform.Find("btn_left")?.gameObject.GetComponent<UISprite>();
        right = transform.Find("btn_right")?.gameObject.GetComponent<UISprite>();
        // Both looks are found now, so that falling asleep in play only swaps them.
        var pictures = Engine.Current.Resources;
        pictures.LoadPicture("Image/UI/btn_left_disabled");
        pictures.LoadPicture("Image/UI/btn_right_disabled");
    }

    protected override void Update()
    {
        bool now = sleep?.goUI?.activeSelf ?? false;
        if (now == asleep)
            return;
        asleep = now;
        if (left is not null) left.spriteName = now ? "Image/UI/btn_left_disabled" : "Image/UI/btn_left";
        if (right is not null) right.spriteName = now ? "Image/UI/btn_right_disabled" : "Image/UI/btn_right";
    }
}
