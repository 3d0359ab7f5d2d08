using Raylib_cs;

namespace Whirlex.Desktop.Tests.Support;

/// <summary>Reads PNG files the program wrote (raylib decodes them without a window).</summary>
internal static unsafe class Pictures
{
    /// <summary>Width and height from the PNG header.</summary>
    public static (int W, int H) Size(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G', "not a PNG file");
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    /// <summary>The picture's pixels as RGBA bytes, with its size and channel count as stored.</summary>
    public static (int W, int H, PixelFormat Format, Color[] Pixels) Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var img = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(img);
            var n = img.Width * img.Height;
            var copy = new Color[n];
            for (var i = 0; i < n; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return (img.Width, img.Height, img.Format, copy);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
