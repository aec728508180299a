using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>One popped gem: it jumps sideways and up, then falls out of sight, and reports when it is done.</summary>
public sealed class GameGem : Component
{
    public Action<GameGem>? FinishAction;

    static readonly Action<object?> Done = o => { var g = (GameGem)o!; g.FinishAction?.Invoke(g); };

    public void Play()
    {
        var t = transform;
        var p = t.localPosition;
        float r = GameRandom.Range(-100f, 100f);
        Tweens.Sequence()
            .Insert(0f, t.TweenLocalMoveX(p.X + r, 0.5f).SetEase(Ease.InSine))
            .Insert(0f, t.TweenLocalMoveY(p.Y + 100, 0.3f).SetEase(Ease.OutSine))
            .Insert(0.3f, t.TweenLocalMoveY(-200, 0.3f).SetEase(Ease.InSine))
            .OnComplete(Done, this);
    }
}
