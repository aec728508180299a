using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TwinLanes.Desktop;

// Opens a window the size the desktop program's timings use, clears it every frame into a target of that size
// (as the timed runs paint), and prints when the first frame was done and, once the program has run as long as
// the game takes to its lobby, its resident memory in the same parts the game reports.
int settleMs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 700;
using var game = new BlankWindow(settleMs);
game.Run();

sealed class BlankWindow : Game
{
    readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    readonly int settleMs;
    RenderTarget2D? target;
    int frames;

    public BlankWindow(int settleMs)
    {
        this.settleMs = settleMs;
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredBackBufferWidth = 720,
            PreferredBackBufferHeight = 1280,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
    }

    double Since() => (DateTime.UtcNow - started).TotalMilliseconds;

    protected override void Draw(GameTime gameTime)
    {
        target ??= new RenderTarget2D(GraphicsDevice, 720, 1280, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.SetRenderTarget(null);
        if (frames++ == 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"blank_first_frame: {Since():0.0} ms"));
        else if (Since() >= settleMs)
        {
            foreach (var line in ResidentMemory.Measure(0).Lines("settled"))
                Console.WriteLine(line.Replace("desktop_", "blank_", StringComparison.Ordinal));
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        target?.Dispose();
        base.Dispose(disposing);
    }
}
