using Raylib_cs;

namespace Whirlex.Desktop.Platform;

/// <summary>The icon the window manager shows for the game's window (its task bar entry, the Alt+Tab list).</summary>
internal static class WindowIcon
{
    /// <summary>The icon shipped beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "icons", "whirlex-256.png");

    /// <summary>Gives the open window the picture at <paramref name="path"/>; false (and the window keeps none) when it cannot be read.</summary>
    public static unsafe bool Set(string path)
    {
        if (!File.Exists(path)) return false;
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return false;
        try
        {
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
