using Microsoft.Extensions.Hosting;

namespace TwinLanes.Backend;

/// <summary>A host lifetime that leaves the process's signals alone: the embedding host decides when to stop.</summary>
sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
