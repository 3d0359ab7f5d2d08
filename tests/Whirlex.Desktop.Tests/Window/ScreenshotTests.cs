/*
 * Checks the pictures the program takes of itself: size, pixel format, file permissions, and
 * colours that prove certain things were drawn. Capture starts the program and collects both
 * picture paths from its output; the tests then find their pixels through the positions the
 * program prints.
 */
using Raylib_cs;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

public class ScreenshotTests
{
    /// <summary>
    /// Waits for the lines in the order they are read here, and takes the path as the second word
    /// of each. The process is still running on return, and the caller must dispose it.
    /// </summary>
    private static (GameProcess Game, string Screen, string Double) Capture()
    {
        var game = GameProcess.Start();
        var shot = game.WaitFor("capture ").Split(' ')[1];
        var big = game.WaitFor("capture2x ").Split(' ')[1];
        game.WaitFor("captured");
        return (game, shot, big);
    }

    [Fact]
    public void Screenshot_SphereShowsThroughGlass_AndTextIsDrawn()
    {
        var (game, shot, _) = Capture();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the process.
        using var _g = game;
        var (w, h, format, px) = Pictures.Load(shot);
        Assert.Equal(PixelFormat.UncompressedR8G8B8, format);
        var p = game.WaitFor("point sphere ").Split(' ');
        // Pixels lie row by row, so the index is y * w + x: in a picture 1280 wide, point (10, 2)
        // is pixel 2570.
        var sphere = px[GameProcess.Int(p[3]) * w + GameProcess.Int(p[2])];
        // Red of the sphere behind, blue of the glass over it: both must be there.
        Assert.True(sphere.R > 70 && sphere.R > 2 * sphere.G, $"the sphere is not visible through the glass: {sphere}");
        Assert.True(sphere.B > 40, $"the glass is not drawn over the sphere: {sphere}");

        var (tx, ty, tw, th) = game.Rect("Title");
        int bright = 0, total = 0;
        for (var y = ty; y < ty + th; y++)
            for (var x = tx; x < tx + tw; x++, total++)
            {
                var c = px[y * w + x];
                if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
            }
        // White glyphs on a dark panel: some of the panel, never all of it.
        Assert.InRange(bright / (double)total, 0.03, 0.6);
        Assert.True(h > 0);
    }

    [Fact]
    public void Captures_ScreenIsWindowSize_DoubleIsTwice()
    {
        var (game, shot, big) = Capture();
        using var _g = game;
        var screen = game.WaitFor("screen ").Split(' ');
        var (ww, wh) = (GameProcess.Int(screen[1]), GameProcess.Int(screen[2]));
        Assert.Equal((ww, wh), Pictures.Size(shot));
        // The double-size picture is written after the frame in which it was asked for.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(big) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.Equal((ww * 2, wh * 2), Pictures.Size(big));
        var (_, _, format, px) = Pictures.Load(big);
        Assert.Equal(PixelFormat.UncompressedR8G8B8, format);
        // One strongly red pixel is enough; it rules out a picture of the right size with nothing
        // drawn in it.
        Assert.Contains(px, c => c.R > 200 && c.G < 80 && c.B < 80);
    }

    [Fact]
    public void Captures_AreWrittenPrivately()
    {
        var (game, shot, _) = Capture();
        using var _g = game;
        // The directory's mode must be exactly 700, so one extra bit fails. For the file, only the
        // read bits of group and others are tested.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(shot)!));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(shot) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead));
    }
}
