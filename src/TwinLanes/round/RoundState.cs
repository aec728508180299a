using TwinLanes.Data;

namespace TwinLanes.Round;

/// <summary>The round side of one run: whether a round (or a battle) is being played, and the round's manager.</summary>
public sealed class RoundState
{
    internal static RoundState Current => RunState.Of<RoundState>();

    internal bool isPlaying;
    internal GameManager? gameManager;
}
