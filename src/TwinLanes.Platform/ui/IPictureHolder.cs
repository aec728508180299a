namespace TwinLanes.Platform.UI;

/// <summary>A widget that draws pictures: it names them, so a scene load knows what the live objects still hold.</summary>
interface IPictureHolder
{
    /// <summary>Adds every picture this widget draws, or may draw, to <paramref name="into"/>.</summary>
    void AddPicturesTo(HashSet<Picture> into);
}
