namespace TwinLanes.Platform.UI;

/// <summary>Paints a frame: the draw items in order, back to front. The desktop host draws; the headless host records.</summary>
public interface IRenderer
{
    /// <summary>Paints one frame's items back to front; the list is reused by the next frame, so keep nothing of it beyond this call.</summary>
    void Render(RenderList frame);

    /// <summary>
    /// Readies <paramref name="pictures"/> ahead of their first draw (a desktop decodes and uploads them), called
    /// while the loading overlay still covers a new scene; pictures already readied cost nothing.
    /// </summary>
    void Warm(IReadOnlyList<Picture> pictures) { }

    /// <summary>Lets go of the renderer's copies of <paramref name="pictures"/>, which nothing draws any more.</summary>
    void Release(IReadOnlyList<Picture> pictures) { }
}
