using System.Runtime.InteropServices;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The few SDL window calls MonoGame does not offer: bringing the window forward, its smallest size, and a message
/// box for a start that cannot go on. A call SDL cannot answer (no library, no display) is logged and skipped.
/// </summary>
public static class SdlWindow
{
    const uint MessageBoxWarning = 0x20;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_RaiseWindow(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_RestoreWindow(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_SetWindowMinimumSize(IntPtr window, int width, int height);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_SetWindowSize(IntPtr window, int width, int height);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_ShowSimpleMessageBox(uint flags, byte[] title, byte[] message, IntPtr window);

    static SdlWindow() =>
        // The library is found by the resolver SdlMouseButtons sets for this assembly.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SdlMouseButtons).TypeHandle);

    /// <summary>Brings the window forward (restored if it was minimised), as far as the desktop lets a program.</summary>
    public static void Raise(IntPtr window) => Call("raise the window", () =>
    {
        SDL_RestoreWindow(window);
        SDL_RaiseWindow(window);
    });

    /// <summary>
    /// Puts the window over the whole screen of <paramref name="width"/> by <paramref name="height"/> pixels itself.
    /// A window manager does that for a full-screen window; with none (a bare X server) the window would keep its
    /// old place and size while the game draws for the whole screen.
    /// </summary>
    public static void Cover(IntPtr window, int width, int height) => Call("cover the screen", () =>
    {
        SDL_SetWindowPosition(window, 0, 0);
        SDL_SetWindowSize(window, width, height);
    });

    /// <summary>The smallest size the player can drag the window to.</summary>
    public static void SetMinimumSize(IntPtr window, int width, int height) =>
        Call("set the window's smallest size", () => SDL_SetWindowMinimumSize(window, width, height));

    /// <summary>Shows <paramref name="message"/> in a box of its own and waits for the player's OK; false when no box could be shown.</summary>
    public static bool ShowMessage(string title, string message)
    {
        bool shown = false;
        Call("show a message box", () => shown = SDL_ShowSimpleMessageBox(MessageBoxWarning, Utf8(title), Utf8(message), IntPtr.Zero) == 0);
        return shown;
    }

    static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

    static void Call(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Desktop host: could not {what}: {e.Message}");
        }
    }
}
