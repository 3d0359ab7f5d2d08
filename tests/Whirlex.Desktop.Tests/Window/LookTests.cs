using Raylib_cs;
using Whirlex.Desktop.Tests.EndToEnd;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// The game's staged screens, pictured by the game itself in a real window: the water moves between two pictures of a still
/// board, the win screen is not the loss card, and the first match of a fresh profile shows a hint.
/// </summary>
public sealed class LookTests
{
    private static readonly string[] Screens = ["menu", "play", "ram", "levelup", "edge", "edge-later", "splash", "win", "failed"];

    [WindowFact]
    public void StagedScreens_WaterMoves_TheWinHasItsOwnScreen_AndAFreshProfileGetsAHint()
    {
        using var game = GameProcess.Start("--seed 1 --layout Round --shots");
        var dir = game.CacheDir;
        var code = game.WaitForExit(TimeSpan.FromSeconds(150));
        foreach (var name in Screens)
            Assert.True(File.Exists(Path.Combine(dir, "shot-" + name + ".png")), $"no picture of {name} (exit {code}): {game.Errors}");

        var (w, h, _, before) = Pictures.Load(Path.Combine(dir, "shot-edge.png"));
        var (_, _, _, after) = Pictures.Load(Path.Combine(dir, "shot-edge-later.png"));
        long water = 0;
        double change = 0;
        for (var i = 0; i < w * h; i++)
        {
            if (!Water(before[i]) || !Water(after[i])) continue;
            water++;
            change += Math.Abs(before[i].R - after[i].R) + Math.Abs(before[i].G - after[i].G) + Math.Abs(before[i].B - after[i].B);
        }
        Assert.True(water > w * h / 20, $"too little water in the pictures ({water} pixels)");
        Assert.True(change / water > 2.0, $"the water did not move in half a second (mean change {change / water:F2})");

        // The solid gold ribbon over the card is the win's own; the loss shows the card alone (gold text elsewhere, no ribbon).
        var win = Ribbon(Path.Combine(dir, "shot-win.png"));
        var loss = Ribbon(Path.Combine(dir, "shot-failed.png"));
        Assert.True(win > 0.4, $"the win shows no ribbon ({win:P0} gold)");
        Assert.True(loss < 0.2, $"the loss shows the win's ribbon ({loss:P0} gold)");

        // The pictures are taken on a fresh profile: half a second into the first hint, its dark plate with the gold headline
        // stands low in the middle; the menu has none there.
        var (plate, headline) = Hint(Path.Combine(dir, "shot-play-later.png"));
        var (menuPlate, _) = Hint(Path.Combine(dir, "shot-menu.png"));
        Assert.True(plate > 0.5 && headline > 150, $"no hint in the first match ({plate:P0} dark, {headline} gold pixels)");
        Assert.True(menuPlate < 0.5, $"a hint plate in the menu ({menuPlate:P0} dark)");
    }

    // Over the band where the hint's headline stands: the share of dark plate, and the number of gold letter pixels.
    private static (double Dark, int Gold) Hint(string path)
    {
        var (w, h, _, px) = Pictures.Load(path);
        int dark = 0, gold = 0, all = 0;
        for (var y = h * 505 / 720; y < h * 550 / 720; y++)
            for (var x = w * 460 / 1280; x < w * 820 / 1280; x++, all++)
            {
                var c = px[y * w + x];
                if (c.R + c.G + c.B < 150) dark++;
                if (c.R > 220 && c.G is > 160 and < 225 && c.B < 120) gold++;
            }
        return (dark / (double)all, gold);
    }

    private static bool Water(Color c) => c.B > c.R + 40 && c.B > 90;

    // The share of gold in the band where the ribbon lies, at its left and right ends (clear of the headline's letters).
    private static double Ribbon(string path)
    {
        var (w, h, _, px) = Pictures.Load(path);
        int gold = 0, all = 0;
        for (var y = h * 55 / 720; y < h * 100 / 720; y++)
            foreach (var (from, to) in new[] { (400, 470), (810, 880) })
                for (var x = w * from / 1280; x < w * to / 1280; x++, all++)
                {
                    var c = px[y * w + x];
                    if (c.R > 230 && c.G is > 165 and < 220 && c.B < 110) gold++;
                }
        return gold / (double)all;
    }
}
