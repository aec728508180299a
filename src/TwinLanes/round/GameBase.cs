using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>
/// The scene manager shared by the play scenes: wires the lanes and the touch buttons together and turns picks
/// into the round's consequences.
/// </summary>
public abstract class GameBase : Component
{
    /// <summary>Whether a round or battle is in progress (one for the whole application).</summary>
    public static bool isPlaying;

    public GameItemManagerBase? itemManager;
    public GameController? controller;
    public bool isSleep;
    public bool isStart;

    protected internal override void Start()
    {
        if (controller is not null)
            controller.TouchAction = TouchAction;
        if (itemManager is not null)
            itemManager.ResultAction = ResultItem;
        isPlaying = true;
    }

    protected internal override void OnDestroy() => isPlaying = false;

    public virtual void TouchAction(GameController.CONTROL control)
    {
        if (!isPlaying || isSleep || itemManager is null)
            return;
        isStart = true;
        if (control == GameController.CONTROL.LEFT)
            itemManager.LeftButton();
        else
            itemManager.RightButton();
    }

    public virtual void ResultItem(ItemSeed.TYPE type) { }
}
