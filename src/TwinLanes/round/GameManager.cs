namespace TwinLanes.Round;

/// <summary>The manager of a normal round.</summary>
public sealed class GameManager : GameBase
{
    public static GameManager? instance;

    protected internal override void Awake() => instance = this;
}
