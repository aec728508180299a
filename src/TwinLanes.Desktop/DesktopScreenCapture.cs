/*
 * Repaints the game's last drawing through the shared renderer into a temporary render target and
 * reads the pixels back from there, not from the window.
 */
using Microsoft.Xna.Framework.Graphics;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>Reads back the frame by painting the game's last drawing into a picture of the window's size.</summary>
public sealed class DesktopScreenCapture(GraphicsDevice device, SpriteBatchRenderer renderer, Func<(int Width, int Height)> size) : IScreenCapture
{
    public Picture? CaptureFrame()
    {
        var (w, h) = size();
        if (w <= 0 || h <= 0 || !Engine.HasCurrent)
            return null;
        using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        // The earlier targets are bound again before the read-back, so later drawing goes where it
        // did before.
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(target);
        renderer.Paint(w, h, Engine.Current.UI.ScreenSize);
        device.SetRenderTargets(previous);
        // Four bytes per pixel: 540x960 takes 2,073,600.
        var pixels = new byte[w * h * 4];
        target.GetData(pixels);
        return new Picture("screenshot", w, h, pixels);
    }
}
