namespace Whirlex.Game.Platform;

/// <summary>A picture of 8-bit red, green and blue samples, rows top to bottom, no alpha.</summary>
public sealed class RgbImage
{
    /// <summary>Creates a picture; <paramref name="pixels"/> holds width × height × 3 bytes.</summary>
    public RgbImage(int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0 || pixels.Length != width * height * 3)
            throw new ArgumentException("The pixel buffer does not match the picture size.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Samples, three per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>The colour at (<paramref name="x"/>, <paramref name="y"/>), origin top left.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }
}

/// <summary>Reads back what has been drawn and writes pictures of it.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// The drawn screen at its pixel size, user interface included. Called from an end-of-frame wait it shows the frame just drawn;
    /// earlier in a frame it shows the previous one.
    /// </summary>
    RgbImage CaptureScreen();

    /// <summary>Encodes <paramref name="image"/> as PNG.</summary>
    byte[] EncodePng(RgbImage image);

    /// <summary>
    /// Draws the current frame again at <paramref name="sizeFactor"/> times the window size and saves it as PNG. A bare file name goes into
    /// the per-user cache directory. The picture is written after this frame has been drawn; returns the full path it will have.
    /// <paramref name="written"/> then runs with that path and null, or with the reason the picture could not be written.
    /// </summary>
    string CaptureToFile(string fileName, int sizeFactor = 2, Action<string, string?>? written = null);

    /// <summary>
    /// Like <see cref="CaptureToFile"/>, for a picture that shows what the screen must not (a card made for the picture): the
    /// picture is drawn off the screen, with <paramref name="stage"/> run just before it is drawn and <paramref name="unstage"/>
    /// just after, both after this frame has been drawn on the screen; and it may be encoded and written while later frames run,
    /// <paramref name="written"/> running on the main thread once it is. Where a capture cannot draw off the screen, the
    /// picture is asked for between the two calls.
    /// </summary>
    string CaptureOffScreen(string fileName, int sizeFactor, Action stage, Action unstage, Action<string, string?>? written = null)
    {
        stage();
        try { return CaptureToFile(fileName, sizeFactor, written); }
        finally { unstage(); }
    }

    /// <summary>Gives back what a capture from <see cref="CaptureScreen"/> holds; the image is not used afterwards.</summary>
    void Release(RgbImage image) { }
}
