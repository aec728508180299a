namespace TwinLanes.Protocol;

/// <summary>Asks for today's daily challenge (no fields: the day is the server's UTC day).</summary>
public sealed class GetDailyChallengeRequest
{
}
