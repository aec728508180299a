using TwinLanes.Platform.UI;

namespace TwinLanes.Platform.Headless;

/// <summary>Keeps what the last frame drew, so tests can read labels and find pictures on screen.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>How many frames have been rendered.</summary>
    public long Frames { get; private set; }

    /// <summary>The last frame's draw items (the engine reuses the list; read it between frames).</summary>
    public RenderList? Last { get; private set; }

    /// <inheritdoc/>
    public void Render(RenderList frame)
    {
        Last = frame;
        Frames++;
    }
}
