namespace TwinLanes.Tests.Platform.Audio;

/// <summary>Tests that clear or redirect the process's one cache of rendered clips, which no other test may use meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessSoundCache
{
    public const string Name = "the process's sound cache";
}
