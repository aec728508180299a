using TwinLanes.Platform.UI;

namespace TwinLanes.Platform.Headless;

/// <summary>Keeps what the last frame drew, so tests can read labels and find pictures on screen.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>How many frames have been rendered.</summary>
    public long Frames { get; private set; }

    /// <summary>The last frame's draw items (the engine reuses the list; read it between frames).</summary>
    public RenderList? Last { get; private set; }

    /// <summary>Every picture handed over to be readied, in order (a picture comes again with each load that holds it).</summary>
    public List<Picture> Warmed { get; } = new();

    /// <summary>Every picture let go, in order.</summary>
    public List<Picture> Released { get; } = new();

    /// <inheritdoc/>
    public void Render(RenderList frame)
    {
        Last = frame;
        Frames++;
    }

    /// <inheritdoc/>
    public void Warm(IReadOnlyList<Picture> pictures) => Warmed.AddRange(pictures);

    /// <inheritdoc/>
    public void Release(IReadOnlyList<Picture> pictures) => Released.AddRange(pictures);
}
