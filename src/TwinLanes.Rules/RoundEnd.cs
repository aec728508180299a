namespace TwinLanes.Rules;

/// <summary>How a round ended; the values are the result popup's kinds.</summary>
public enum RoundEnd
{
    /// <summary>The player gave up (the pause popup's quit).</summary>
    GameOver = 0,
    TimeOut = 1,
    Poison = 2,
}
