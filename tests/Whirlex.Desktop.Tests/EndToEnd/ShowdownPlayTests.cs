using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// A showdown in a real window: Showdown is picked on the menu's card beside PLAY, the match counts 3-2-1 before it starts, and the
/// floor's ring glows and gives way (the floor clock runs ahead by a hidden option, so the closing comes within seconds).
/// </summary>
public sealed class ShowdownPlayTests(ITestOutputHelper output)
{
    // Where the widgets are at 1280x720 (one canvas unit is one pixel).
    private static readonly (int X, int Y) ShowdownButton = (1143, 493);
    private static readonly (int X, int Y) PlayButton = (1110, 630);
    private static readonly (int X, int Y, int W, int H) RankName = (118, 76, 232, 44);
    private static readonly (int X, int Y, int W, int H) ChoiceRight = (1070, 330, 150, 200);
    private static readonly (int X, int Y, int W, int H) Count = (520, 80, 240, 210);
    private static readonly (int X, int Y, int W, int H) Banner = (360, 80, 560, 46);

    private static bool Gold(int r, int g, int b) => r > 225 && g > 170 && g < 225 && b < 110;

    // The glowing band and the hot edge of the floor: orange, bright, little blue.
    private static bool Ember(int r, int g, int b) => r > 220 && g > 70 && g < 200 && b < 90;

    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetter)]);

    [WindowFact]
    public void Showdown_PickedOnTheMenu_CountsIn_AndTheFloorCloses()
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        // The autopilot keeps the spinner out of the water meanwhile: a spinner left standing is soon knocked in, and on a crowded
        // machine the screenshots come far enough apart for that to end the match before the floor closes.
        w.StartGame(Path.Combine(AppContext.BaseDirectory, "Whirlex.dll"), "--showdown-ahead", "80", "--demo");
        try
        {
            Run(w);
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "showdown-failure");
            throw;
        }
        finally
        {
            foreach (var line in w.GameOutput.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).Take(40)) output.WriteLine("game: " + line);
        }
    }

    private void Run(WindowSession w)
    {
        var timeout = TimeSpan.FromSeconds(30);
        var menu = w.WaitForScreen(s => Letters(w.Read(s, RankName.X, RankName.Y, RankName.W, RankName.H, "rank-poll")).Contains("bronze"), timeout);
        Assert.True(menu is not null, "the menu did not appear");
        Assert.True(menu.CountInk(ChoiceRight.X, ChoiceRight.Y, ChoiceRight.W, ChoiceRight.H, Gold) < 300, "Showdown is lit before it was picked");

        // 1. Showdown, picked with the mouse, lights up (and the bots' difficulty row comes in above it).
        w.Click(ShowdownButton.X, ShowdownButton.Y);
        var picked = w.WaitForScreen(s => s.CountInk(ChoiceRight.X, ChoiceRight.Y, ChoiceRight.W, ChoiceRight.H, Gold) > 1500, timeout);
        Assert.True(picked is not null, "Showdown did not light up when clicked");
        w.Save(picked, "showdown-1-picked");
        // The choice is kept with the preferences.
        Assert.True(WindowSession.WaitUntil(() => File.Exists(Path.Combine(w.ConfigDir, "prefs.json"))
            && File.ReadAllText(Path.Combine(w.ConfigDir, "prefs.json")).Contains("Showdown", StringComparison.Ordinal), timeout), "the choice was not stored");

        // 2. PLAY: once the bots are in, a big gold count stands over the arena.
        w.Click(PlayButton.X, PlayButton.Y);
        var counting = w.WaitForScreen(s => s.CountInk(Count.X, Count.Y, Count.W, Count.H, Gold) > 1500, timeout);
        Assert.True(counting is not null, "no count before the match");
        w.Save(counting, "showdown-2-count");
        // The wheel takes the camera out over the whole arena, so the closing ring is in the picture.
        for (var i = 0; i < 20; i++) w.Xdo("click", "5");

        // 3. The banner warns that the floor closes, and the band that goes next glows.
        var warned = w.WaitForScreen(s => Letters(w.Read(s, Banner.X, Banner.Y, Banner.W, Banner.H, "warning-poll")).Contains("closes"), timeout);
        Assert.True(warned is not null, "no warning before the floor closed");
        var warnedGlow = w.WaitForScreen(s => s.CountInk(0, 140, 1280, 580, Ember) > 400, TimeSpan.FromSeconds(6));
        w.Save(warnedGlow ?? warned, "showdown-3-warning");
        Assert.True(warnedGlow is not null, "the ring about to go did not glow");

        // 4. The ring gives way: the banner says so, and the floor beyond it is gone (the arena differs from the warned one).
        var gone = w.WaitForScreen(s => Letters(w.Read(s, Banner.X, Banner.Y, Banner.W, Banner.H, "gone-poll")).Contains("gaveway"), timeout);
        Assert.True(gone is not null, "the floor never gave way");
        w.Save(gone, "showdown-4-ring");
        output.WriteLine($"ember pixels: warned {warnedGlow.CountInk(0, 140, 1280, 580, Ember)}, gone {gone.CountInk(0, 140, 1280, 580, Ember)}");
        Assert.True(gone.Difference(warnedGlow, 0, 140, 1280, 580) > 1, "the arena looks as it did before the ring went");
    }
}
