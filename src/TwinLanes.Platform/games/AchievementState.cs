namespace TwinLanes.Platform.Games;

/// <summary>One achievement as the games service knows it: unlocked or not, and when (UTC).</summary>
public sealed record AchievementState(string Id, bool Completed, DateTime? UnlockedAt);
