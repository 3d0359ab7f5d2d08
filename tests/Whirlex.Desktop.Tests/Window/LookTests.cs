using Raylib_cs;
using Whirlex.Desktop.Tests.EndToEnd;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// The game's staged screens, pictured by the game itself in a real window: the water moves between two pictures of a still
/// board, and the win screen is not the loss card.
/// </summary>
public sealed class LookTests
{
    private static readonly string[] Screens = ["menu", "play", "ram", "levelup", "edge", "edge-later", "splash", "win", "failed"];

    [WindowFact]
    public void StagedScreens_WaterMoves_AndTheWinHasItsOwnScreen()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-look-").FullName;
        try
        {
            using var game = GameProcess.Start($"--seed 1 --layout Round --shots {dir}");
            game.WaitForExit(TimeSpan.FromSeconds(150));
            foreach (var name in Screens) Assert.True(File.Exists(Path.Combine(dir, name + ".png")), $"no picture of {name}");

            var (w, h, _, before) = Pictures.Load(Path.Combine(dir, "edge.png"));
            var (_, _, _, after) = Pictures.Load(Path.Combine(dir, "edge-later.png"));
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

            // The gold ribbon over the card is the win's own; the loss shows the card alone.
            Assert.True(Ribbon(Path.Combine(dir, "win.png")) > 3000, "the win shows no ribbon");
            Assert.True(Ribbon(Path.Combine(dir, "failed.png")) < 300, "the loss shows the win's ribbon");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static bool Water(Color c) => c.B > c.R + 40 && c.B > 90;

    private static int Ribbon(string path)
    {
        var (w, h, _, px) = Pictures.Load(path);
        var n = 0;
        for (var y = 0; y < h * 170 / 720; y++)
            for (var x = w * 380 / 1280; x < w * 900 / 1280; x++)
            {
                var c = px[y * w + x];
                if (c.R > 230 && c.G is > 165 and < 220 && c.B < 110) n++;
            }
        return n;
    }
}
