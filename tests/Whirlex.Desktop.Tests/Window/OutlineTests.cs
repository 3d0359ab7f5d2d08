using Raylib_cs;
using Whirlex.Desktop.Tests.EndToEnd;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// The player's spinner is never hidden: staged just behind a pillar, in the moment before the pillar fades, it shows through as
/// an outline; with nothing in front, no outline is drawn.
/// </summary>
public sealed class OutlineTests
{
    // The outline's own colour (a cyan nothing else in the arena is drawn in), with a little room for blending at its edges.
    private static bool Outline(Color c) => Math.Abs(c.R - 0x4D) < 34 && Math.Abs(c.G - 0xF0) < 26 && c.B > 225;

    // Outline pixels around the middle of the picture, where the camera keeps the spinner it follows.
    private static int Count(string path)
    {
        var (w, h, _, px) = Pictures.Load(path);
        var n = 0;
        for (var y = h * 3 / 10; y < h * 7 / 10; y++)
            for (var x = w * 3 / 10; x < w * 7 / 10; x++)
                if (Outline(px[y * w + x])) n++;
        return n;
    }

    [WindowFact]
    public void TheSpinner_BehindAPillar_ShowsThroughAsAnOutline_AndNowhereElse()
    {
        using var game = GameProcess.Start("--seed 1 --layout Round --shots");
        var code = game.WaitForExit(TimeSpan.FromSeconds(150));
        var behind = Path.Combine(game.CacheDir, "shot-behind.png");
        var faded = Path.Combine(game.CacheDir, "shot-behind-later.png");
        var play = Path.Combine(game.CacheDir, "shot-play.png");
        Assert.True(File.Exists(behind) && File.Exists(faded) && File.Exists(play), $"no pictures (exit {code}): {game.Errors}");
        var hidden = Count(behind);
        // Once the pillar has faded the spinner is seen through it as itself, and in open floor nothing is in front of it.
        var seen = Count(faded);
        var open = Count(play);
        Assert.True(hidden > 300, $"behind the pillar only {hidden} outline pixels");
        Assert.True(seen < hidden / 4, $"{seen} outline pixels behind the faded pillar, {hidden} before it faded");
        Assert.True(open < 60, $"{open} outline pixels with nothing in front of the spinner");
    }
}
