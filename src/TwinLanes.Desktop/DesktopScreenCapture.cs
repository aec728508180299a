using Microsoft.Xna.Framework.Graphics;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>
/// Reads back the frame by painting the game's last drawing into a picture of the window's size. The device and the
/// sprite batch are asked for at each capture: the engine is made before the window has them.
/// </summary>
public sealed class DesktopScreenCapture(Func<GraphicsDevice?> device, Func<SpriteBatchRenderer?> renderer, Func<(int Width, int Height)> size) : IScreenCapture
{
    public Picture? CaptureFrame()
    {
        var (w, h) = size();
        if (w <= 0 || h <= 0 || !Engine.HasCurrent || device() is not { } gd || renderer() is not { } painter)
            return null;
        using var target = new RenderTarget2D(gd, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        var previous = gd.GetRenderTargets();
        gd.SetRenderTarget(target);
        painter.Paint(w, h, Engine.Current.UI.ScreenSize);
        gd.SetRenderTargets(previous);
        var pixels = new byte[w * h * 4];
        target.GetData(pixels);
        return new Picture("screenshot", w, h, pixels);
    }
}
