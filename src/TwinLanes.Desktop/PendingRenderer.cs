using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Desktop;

/// <summary>
/// What the engine draws to when it is made before the window's graphics device exists (on a worker, while the
/// window comes up): the pictures it is asked to ready are decoded meanwhile (<see cref="Ahead"/>) and handed to the
/// sprite batch once that is attached; from then on everything goes to the sprite batch. Attaching happens on the
/// main thread after the worker has finished with the engine, so the two never use it at once.
/// </summary>
public sealed class PendingRenderer : IRenderer
{
    readonly List<Picture> toWarm = new();
    SpriteBatchRenderer? target;

    /// <summary>The pictures being decoded for the first frame; the sprite batch takes them from here.</summary>
    public PicturesAhead Ahead { get; } = new();

    /// <summary>From now on the engine's frames and pictures go to <paramref name="renderer"/>, starting with the pictures asked for so far.</summary>
    public void Attach(SpriteBatchRenderer renderer)
    {
        target = renderer;
        if (toWarm.Count > 0)
            renderer.Warm(toWarm);
        toWarm.Clear();
    }

    // No frame runs before the sprite batch is attached; one that did would have nowhere to be painted.
    public void Render(RenderList frame) => target?.Render(frame);

    public void Warm(IReadOnlyList<Picture> pictures)
    {
        if (target is not null)
        {
            target.Warm(pictures);
            return;
        }
        Ahead.Start(pictures);
        toWarm.AddRange(pictures);
    }

    public void Release(IReadOnlyList<Picture> pictures)
    {
        if (target is not null)
        {
            target.Release(pictures);
            return;
        }
        Ahead.Drop(pictures);
        toWarm.RemoveAll(pictures.Contains);
    }
}
