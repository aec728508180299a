using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Desktop;

/// <summary>
/// What the engine draws to when it is made before the window's graphics device exists (on a worker, while the
/// window comes up). The pictures it is asked to ready are decoded meanwhile (<see cref="Ahead"/>); the sprite
/// batch takes them from there when it first draws them, uploading each in the frame that first shows it, as it
/// did before they were decoded ahead. Once the sprite batch is attached everything goes to it.
/// Attaching happens on the main thread after the worker has finished with the engine, so the two never use it at once.
/// </summary>
public sealed class PendingRenderer : IRenderer
{
    SpriteBatchRenderer? target;

    /// <summary>The pictures being decoded for the first frames; the sprite batch takes them from here.</summary>
    public PicturesAhead Ahead { get; } = new();

    /// <summary>From now on the engine's frames and pictures go to <paramref name="renderer"/>.</summary>
    public void Attach(SpriteBatchRenderer renderer) => target = renderer;

    // No frame runs before the sprite batch is attached; one that did would have nowhere to be painted.
    public void Render(RenderList frame) => target?.Render(frame);

    public void Warm(IReadOnlyList<Picture> pictures)
    {
        if (target is not null)
            target.Warm(pictures);
        else
            Ahead.Start(pictures);
    }

    public void Release(IReadOnlyList<Picture> pictures)
    {
        if (target is not null)
            target.Release(pictures);
        else
            Ahead.Drop(pictures);
    }
}
