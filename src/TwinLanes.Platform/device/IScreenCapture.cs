namespace TwinLanes.Platform.Device;

/// <summary>Reads back the frame the host has drawn.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// The last drawn frame as RGBA pixels (row 0 at the top), or null when the host cannot read it back. Called at
    /// the end of a frame, after the game's drawing.
    /// </summary>
    Picture? CaptureFrame();
}
