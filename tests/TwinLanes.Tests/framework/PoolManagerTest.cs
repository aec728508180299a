using TwinLanes.Framework;
using TwinLanes.Framework.Effects;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class PoolManagerTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly PoolManager pool;

    public PoolManagerTest()
    {
        var go = new GameObject("pool");
        pool = go.AddComponent<PoolManager>();
        pool.parent = new GameObject("parent").transform;
        pool.prefabs = new Prefab("item", p => new GameObject("x", p));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ReusesTheEarliestIdleObjectAndGrowsOnlyWhenAllAreInUse()
    {
        var first = pool.GetObject()!;
        var second = pool.GetObject()!;
        Assert.Equal("item", first.name);
        Assert.Same(pool.parent, first.transform.parent);
        pool.DeActive(first);
        Assert.False(first.activeSelf);
        Assert.Same(pool.transform, first.transform.parent);

        Assert.Same(first, pool.GetObject());
        Assert.Equal(2, pool.GetCount());
        Assert.Equal(2, pool.GetCount(true));
        pool.DeActive(first);
        pool.DeActive(first); // twice is harmless
        Assert.Equal(1, pool.GetCount(true));
        Assert.NotSame(second, first);
    }

    [Fact]
    public void ForeignObjectsUnknownTemplatesAndMissingTemplatesChangeNothing()
    {
        var stranger = new GameObject("stranger");
        pool.DeActive(stranger);
        Assert.True(stranger.activeSelf);

        pool.SetPrefab("unknown");
        Assert.Equal("item", pool.prefabs!.name);

        pool.GetObject();
        pool.prefabs = null;
        Assert.Null(pool.GetObject());
        Assert.Equal(1, pool.GetCount());
    }

    [Fact]
    public void InitializeMakesIdleObjectsAndNamedReuseNeedsTheTemplateName()
    {
        pool.firstCount = 3;
        pool.Initialize();
        Assert.Equal(3, pool.GetCount());
        Assert.Equal(0, pool.GetCount(true));

        pool.isOnePrefab = false;
        foreach (var go in pool.list) go.name = "renamed";
        pool.GetObject();
        Assert.Equal(4, pool.GetCount());
    }

    [Fact]
    public void DestroyedManagersCountAsEmpty()
    {
        var effects = new GameObject("fx").AddComponent<EffectManager>();
        Assert.Same(effects, EffectManager.Instance);
        EngineObject.Destroy(effects.gameObject);
        host.Step();
        Assert.Null(EffectManager.Instance);
    }
}
