namespace TwinLanes.Protocol;

/// <summary>A round record's bytes do not decode: cut short, a field out of range, or an unknown format.</summary>
public sealed class RoundRecordException(string message) : Exception(message)
{
}
