namespace TwinLanes.Platform.UI;

/// <summary>Paints a frame: the draw items in order, back to front. The desktop host draws; the headless host records.</summary>
public interface IRenderer
{
    /// <summary>Paints one frame's items back to front; the list is reused by the next frame, so keep nothing of it beyond this call.</summary>
    void Render(RenderList frame);
}
