using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>Shows the pick buttons greyed while the player sleeps, so the lost taps are expected.</summary>
public sealed class SleepButtons : Component
{
    public SleepUI? sleep;
    UISprite? left, right;
    // Both looks of both buttons are found when the battle starts, so that falling asleep in play only swaps them.
    Picture? leftAwake, leftAsleep, rightAwake, rightAsleep;
    bool asleep;

    protected override void Start()
    {
        left = transform.Find("btn_left")?.gameObject.GetComponent<UISprite>();
        right = transform.Find("btn_right")?.gameObject.GetComponent<UISprite>();
        var pictures = Engine.Current.Resources;
        leftAwake = pictures.LoadPicture("Image/UI/btn_left");
        leftAsleep = pictures.LoadPicture("Image/UI/btn_left_disabled");
        rightAwake = pictures.LoadPicture("Image/UI/btn_right");
        rightAsleep = pictures.LoadPicture("Image/UI/btn_right_disabled");
    }

    protected override void Update()
    {
        bool now = sleep?.goUI?.activeSelf ?? false;
        if (now == asleep)
            return;
        asleep = now;
        if (left is not null) left.mainPicture = now ? leftAsleep : leftAwake;
        if (right is not null) right.mainPicture = now ? rightAsleep : rightAwake;
    }
}
