using System.Runtime.InteropServices;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>
/// The desktop's screen saver through the window's SDL (which MonoGame has loaded). SDL holds the screen saver off
/// for as long as a window is open unless told otherwise, which would keep the display lit through an hour in the
/// lobby; the host lets it run from the start, and the game holds it off only while a round or battle is played.
/// </summary>
public sealed class DesktopScreenSaver : IScreenSaver
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Switch();

    readonly Switch? enable, disable;

    public DesktopScreenSaver()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"), "SDL2" })
        {
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "SDL_EnableScreenSaver", out var on)
                && NativeLibrary.TryGetExport(lib, "SDL_DisableScreenSaver", out var off))
            {
                enable = Marshal.GetDelegateForFunctionPointer<Switch>(on);
                disable = Marshal.GetDelegateForFunctionPointer<Switch>(off);
                break;
            }
        }
        if (enable is null)
            Log.Warning("Screen saver: SDL's switches are out of reach; the system decides alone.");
        enable?.Invoke();
    }

    public bool IsHeldOff { get; private set; }

    public void HoldOff(bool held)
    {
        if (held == IsHeldOff)
            return;
        IsHeldOff = held;
        (held ? disable : enable)?.Invoke();
        Log.Info(held ? "Screen saver: held off while playing." : "Screen saver: allowed again.");
    }
}
