namespace TwinLanes.Backend.Tests.Support;

/// <summary>All server tests share one pool of servers and run one after the other (some move a server's clock).</summary>
[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<ServerPool>
{
    public const string Name = "Backend";
}
