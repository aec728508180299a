using System.Reflection;
using System.Runtime.InteropServices;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// Every left-button press and release of the window, as SDL reports them. MonoGame only offers the button's
/// state at the moment it is asked, so a quick tap (a touchpad tap is often shorter than a frame) falls between two
/// frames and is lost; watching SDL's events keeps each one. Events arrive while MonoGame pumps SDL's queue, on
/// the main thread, before the frame that reads them.
/// </summary>
public sealed class SdlMouseButtons : IDisposable
{
    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    static SdlMouseButtons()
    {
        // MonoGame ships SDL under its platform's own file name; point this assembly's imports at the same library.
        NativeLibrary.SetDllImportResolver(typeof(SdlMouseButtons).Assembly, Resolve);
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2")
            return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    /// <summary>A press (true) or release (false) at a point in window coordinates.</summary>
    public readonly record struct Event(bool Down, int X, int Y);

    readonly EventFilter filter;
    readonly Queue<Event> events = new();
    readonly object gate = new();
    bool watching;

    SdlMouseButtons() => filter = OnEvent;

    /// <summary>Starts watching, or returns null (with a log line) when SDL's functions cannot be reached.</summary>
    public static SdlMouseButtons? TryStart()
    {
        var watcher = new SdlMouseButtons();
        try
        {
            SDL_AddEventWatch(watcher.filter, IntPtr.Zero);
            watcher.watching = true;
            return watcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Input: SDL's events are out of reach ({e.Message}); reading the mouse once per frame.");
            return null;
        }
    }

    int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(e, 16) == LeftButton)
        {
            var ev = new Event(type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            lock (gate)
                events.Enqueue(ev);
        }
        return 1;
    }

    /// <summary>Takes the oldest event not read yet.</summary>
    public bool TryTake(out Event e)
    {
        lock (gate)
            return events.TryDequeue(out e);
    }

    public void Dispose()
    {
        if (!watching)
            return;
        watching = false;
        try
        {
            SDL_DelEventWatch(filter, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing was watching then.
        }
    }
}
