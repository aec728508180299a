namespace TwinLanes.Platform.UI;

/// <summary>Paints a frame: the draw items in order, back to front. The desktop host draws; the headless host records.</summary>
public interface IRenderer
{
    void Render(RenderList frame);
}
