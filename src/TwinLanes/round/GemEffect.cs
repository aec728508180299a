using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>Makes a gem pop out of the enemy on every hit; the gems come from a pool and go back after their jump.</summary>
public sealed class GemEffect : Component
{
    public enum EVENT { PLAY = 0 }

    public PoolManager? pool;

    Action<GameGem>? remove;

    protected override void Start()
    {
        remove = RemoveGem;
        EventManager.AddListener(EVENT.PLAY, MakeGem);
    }

    public void MakeGem()
    {
        var go = pool?.GetObject();
        if (go is null)
            return;
        go.transform.localPosition = Vector3.Zero;
        var gem = go.GetOrAddComponent<GameGem>();
        gem.FinishAction = remove;
        gem.Play();
    }

    public void RemoveGem(GameGem gem)
    {
        // A gem still in the air when its scene is left ends its jump after the scene's objects are gone.
        if (EngineObject.IsAlive(gem))
            pool?.DeActive(gem.gameObject);
    }
}
