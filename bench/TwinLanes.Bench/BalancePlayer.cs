namespace TwinLanes.Bench;

/// <summary>How a simulated player plays: pace, accuracy, and how long the waits between rounds take.</summary>
public sealed record BalancePlayer(string Label, double PicksPerSecond, double MistakeRate)
{
    /// <summary>Result popup, lobby and loading between two rounds or fights.</summary>
    public double LobbySeconds { get; init; } = 8;

    /// <summary>One upgrade try: the tap and the try animation (3 s, 0.3 s in fast mode; players mix both).</summary>
    public double UpgradeTrySeconds { get; init; } = 1.5;

    /// <summary>A repair or recovery wait ended with a rewarded video (about 30 s and the taps around it).</summary>
    public double VideoSeconds { get; init; } = 35;
}
