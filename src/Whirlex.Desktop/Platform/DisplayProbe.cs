using System.Runtime.InteropServices;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Checks that the X display can be opened before raylib tries: raylib 5.5 carries on after GLFW fails to open the display
/// and the process dies of a segmentation fault instead of saying what is wrong.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Whether an X display named by DISPLAY opens; true when libX11 cannot be found (let raylib report it).</summary>
    public static bool CanOpenX11Display()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return true;
            var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            if (display == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
