namespace TwinLanes.Protocol;

/// <summary>One pick of a recorded round: the rules frame it happened in (from 0) and the lane, 0 left or 1 right.</summary>
public readonly record struct RoundPick(int Frame, byte Lane);
