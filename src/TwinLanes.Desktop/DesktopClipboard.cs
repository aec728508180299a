using System.Runtime.InteropServices;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>The clipboard of the window's SDL (which MonoGame has loaded): the desktop's own clipboard, X11 or Wayland.</summary>
public sealed class DesktopClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    readonly SetClipboardText? set = Load();

    static SetClipboardText? Load()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"), "SDL2" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "SDL_SetClipboardText", out var fn))
                return Marshal.GetDelegateForFunctionPointer<SetClipboardText>(fn);
        }
        return null;
    }

    public bool SetText(string text)
    {
        if (set is null)
            return false;
        bool ok = set(text) == 0;
        if (!ok)
            Log.Info("The clipboard did not take the text.");
        return ok;
    }
}
