using System.Runtime.InteropServices;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>The clipboard of the window's SDL (which MonoGame has loaded): the desktop's own clipboard, X11 or Wayland.</summary>
public sealed class DesktopClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Free(IntPtr memory);

    readonly SetClipboardText? set = Load<SetClipboardText>("SDL_SetClipboardText");
    readonly GetClipboardText? get = Load<GetClipboardText>("SDL_GetClipboardText");
    readonly Free? free = Load<Free>("SDL_free");

    static T? Load<T>(string function) where T : Delegate
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"), "SDL2" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
                return Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        return null;
    }

    public string? GetText()
    {
        if (get is null)
            return null;
        // SDL hands out a copy of its own, empty when there is no text, which the caller frees.
        IntPtr text = get();
        if (text == IntPtr.Zero)
            return null;
        try
        {
            string? read = Marshal.PtrToStringUTF8(text);
            return string.IsNullOrEmpty(read) ? null : read;
        }
        finally
        {
            free?.Invoke(text);
        }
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
