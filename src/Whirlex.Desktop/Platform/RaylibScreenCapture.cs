using Raylib_cs;
using Whirlex.Game.Platform;
using RlImage = Raylib_cs.Image;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Reads the drawn frame back and writes pictures. Captures to a file are queued and drawn again by the host into a render
/// texture of the asked size once the frame has been drawn.
/// </summary>
internal sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    private readonly IFileService files;
    private readonly List<(string Path, int Factor, Action<string, string?>? Written)> pending = [];

    public RaylibScreenCapture(IFileService files) => this.files = files;

    /// <summary>File captures asked for this frame.</summary>
    public List<(string Path, int Factor, Action<string, string?>? Written)> Pending => pending;

    public RgbImage CaptureScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try { return ToRgb(img); }
        finally { Raylib.UnloadImage(img); }
    }

    public byte[] EncodePng(RgbImage image)
    {
        fixed (byte* data = image.Pixels)
        {
            var img = new RlImage { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            return Export(img);
        }
    }

    public string CaptureToFile(string fileName, int sizeFactor = 2, Action<string, string?>? written = null)
    {
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(files.CacheDirectory, fileName);
        pending.Add((path, Math.Clamp(sizeFactor, 1, 8), written));
        return path;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, readable by the user only, replacing any old file.</summary>
    public static void WritePrivate(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var opts = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var f = new FileStream(path, opts);
        f.Write(bytes);
    }

    /// <summary>Converts a raylib picture of any format to RGB; transparency is dropped, never blended into the file.</summary>
    public static RgbImage ToRgb(RlImage img)
    {
        var copy = Raylib.ImageCopy(img);
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8);
            var bytes = new byte[copy.Width * copy.Height * 3];
            new ReadOnlySpan<byte>(copy.Data, bytes.Length).CopyTo(bytes);
            return new RgbImage(copy.Width, copy.Height, bytes);
        }
        finally { Raylib.UnloadImage(copy); }
    }

    private static byte[] Export(RlImage img)
    {
        var size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
        if (data is null || size <= 0) throw new InvalidOperationException("The picture could not be encoded as PNG.");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }
}
