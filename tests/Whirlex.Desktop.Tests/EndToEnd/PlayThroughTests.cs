using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// The game from start to end in a real window, driven by real X input: the menu with the rank, a new name on the spinner, the
/// carousel, a match with bots, the pause panel, a drive into the water, the failed panel and the way back to the menu.
/// Every screen is saved as a PNG under the test output directory (e2e-screens).
/// </summary>
public sealed class PlayThroughTests(ITestOutputHelper output)
{
    // Where the widgets are at 1280x720 (the reference size, so one canvas unit is one pixel).
    private static readonly (int X, int Y, int W, int H) RankName = (118, 76, 232, 44);
    private static readonly (int X, int Y, int W, int H) CardName = (118, 38, 232, 40);
    private static readonly (int X, int Y, int W, int H) SkinName = (470, 585, 340, 50);
    // The end panel is a line taller when it names a killer: these take in both places.
    private static readonly (int X, int Y, int W, int H) PanelTitle = (420, 214, 440, 64);
    private static readonly (int X, int Y, int W, int H) PanelRankCaption = (470, 272, 160, 36);
    private static readonly (int X, int Y, int W, int H) PanelRank = (500, 310, 100, 50);
    // How far the panel's rows stand lower when it names no killer (it is a line shorter, and centred).
    private const int NoKillerDrop = 24;
    private static readonly (int X, int Y, int W, int H) PauseTitle = (450, 200, 380, 64);
    private static readonly (int X, int Y, int W, int H) KillsCaption = (112, 14, 104, 32);
    private static readonly (int X, int Y) ResumeButton = (640, 340);
    private static readonly (int X, int Y) PauseQuitButton = (640, 470);
    private static readonly (int X, int Y) NameField = (640, 530);
    private static readonly (int X, int Y) NextButton = (870, 610);
    private static readonly (int X, int Y) PlayButton = (1110, 630);
    private static readonly (int X, int Y) ContinueButton = (552, 470);

    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetterOrDigit)]);

    // The pause panel is up when its green Resume and red Quit are drawn where it puts them.
    private static bool Paused(Shot s) => s.Near(ResumeButton.X, ResumeButton.Y, 0x2FBF71, 40) && s.Near(PauseQuitButton.X, PauseQuitButton.Y, 0xE5484D, 40);

    private string Read(WindowSession w, Shot shot, (int X, int Y, int W, int H) r, string name)
    {
        var text = w.Read(shot, r.X, r.Y, r.W, r.H, name);
        output.WriteLine($"{name}: \"{text}\"");
        return text;
    }

    [WindowFact]
    public void Game_PlaysFromMenuToFailedScreenAndBack()
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        w.StartGame(Path.Combine(AppContext.BaseDirectory, "Whirlex.dll"));
        try
        {
            Run(w);
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "failure");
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

        // 1. After the splash, the menu shows the rank of a player without kills. Starting (the runtime, the window, the first
        // scene) is what a crowded machine slows most, so the first screen gets longer than the steps after it.
        var menu = w.WaitForScreen(s => Letters(w.Read(s, RankName.X, RankName.Y, RankName.W, RankName.H, "rank-poll")).Contains("bronze"), 3 * timeout);
        Assert.True(menu is not null, "the menu with the rank did not appear");
        w.Save(menu, "1-menu");
        // The font's 1 reads as ] or l to the OCR now and then.
        Assert.Matches(@"(?i)bronze\W?[1\]|lI]", Read(w, menu, RankName, "menu-rank"));

        // 2. A new name, typed into the field and committed with Enter, reaches the card and the label over the spinner.
        w.Click(NameField.X, NameField.Y);
        w.Xdo("key", "--repeat", "20", "--delay", "20", "BackSpace");
        w.Xdo("type", "--delay", "60", "ZEBRA");
        w.Xdo("key", "Return");
        var named = w.WaitForScreen(s => Letters(w.Read(s, CardName.X, CardName.Y, CardName.W, CardName.H, "name-poll")).Contains("zebra"), timeout);
        Assert.True(named is not null, "the committed name did not show on the rank card");
        w.Save(named, "2-named");
        var label = FindSpinnerLabel(w, named);
        Assert.True(label, "the committed name did not show over the spinner");

        // 3. Next puts the second skin on display.
        var skinBefore = Letters(Read(w, named, SkinName, "skin-before"));
        Assert.Contains("118", skinBefore);
        w.Click(NextButton.X, NextButton.Y);
        var next = w.WaitForScreen(s => Letters(w.Read(s, SkinName.X, SkinName.Y, SkinName.W, SkinName.H, "skin-poll")).Contains("218"), timeout);
        Assert.True(next is not null, "Next did not change the skin on display");
        w.Save(next, "3-next-skin");
        Assert.True(next.Difference(named, 560, 300, 160, 120) > 1, "the spinner on display looks the same after Next");

        // 4. Play: the menu goes and the playing screen comes.
        w.Click(PlayButton.X, PlayButton.Y);
        var playing = w.WaitForScreen(s => Letters(w.Read(s, KillsCaption.X, KillsCaption.Y, KillsCaption.W, KillsCaption.H, "kills-poll")).Contains("kills"), timeout);
        Assert.True(playing is not null, "the playing screen did not appear");
        Assert.DoesNotContain("bronze", Letters(Read(w, playing, RankName, "playing-rank")));

        // 5. Esc pauses with a panel, while the bots are still arriving too; Esc again resumes. It is pressed as soon as the
        // playing screen shows: a crowded machine takes seconds over each screenshot, and a match left running meanwhile can be
        // lost before the key is pressed. One press, then a wait for the panel however slowly the machine draws it: a second
        // press while the first is on its way would resume the match it paused.
        w.Xdo("key", "Escape");
        var paused = w.WaitForScreen(Paused, timeout);
        Assert.True(paused is not null, "Esc did not pause the match");
        w.Save(paused, "5-paused");
        Assert.Contains("paused", Letters(Read(w, paused, PauseTitle, "pause-title")));
        w.Xdo("key", "Escape");
        Assert.True(w.WaitForScreen(s => !Paused(s), timeout) is not null, "Esc again did not resume the match");

        // 6. The bots arrive (the loading banner comes and goes), each with its name label.
        var spawned = w.WaitForScreen(s => !Letters(w.Read(s, 430, 115, 420, 50, "loading-poll")).Contains("incoming"), timeout);
        Assert.True(spawned is not null, "the bots did not finish arriving");
        w.Save(spawned, "6-playing");
        Assert.True(spawned.Difference(next, 0, 150, 1280, 400) > 2, "the arena looks as it did in the menu");
        // The bots' name labels are white; the spinner on display (Ember, red and yellow) has none of that white.
        var white = spawned.CountInk(0, 150, 1280, 420, (r, g, b) => r > 235 && g > 235 && b > 235);
        output.WriteLine($"white label pixels in the arena: {white}");
        Assert.True(white > 300, "no bot labels in the arena");

        // 7. Holding one steering key drives the spinner off the floor; the failed panel shows a rank.
        w.Xdo("keydown", "Left");
        Shot? failed;
        try
        {
            failed = w.WaitForScreen(s => Letters(w.Read(s, PanelTitle.X, PanelTitle.Y, PanelTitle.W, PanelTitle.H, "failed-poll")).Contains("match"), TimeSpan.FromSeconds(40));
        }
        finally
        {
            w.Xdo("keyup", "Left");
        }
        Assert.True(failed is not null, "the failed screen did not appear");
        w.Save(failed, "7-failed");
        var drop = Letters(Read(w, failed, PanelRankCaption, "failed-rank-caption")).Contains("rank") ? 0 : NoKillerDrop;
        var caption = PanelRankCaption with { Y = PanelRankCaption.Y + drop };
        Assert.Contains("rank", Letters(Read(w, failed, caption, "failed-rank-caption-" + drop)));
        // The font's digits defeat the OCR (11 reads as V7); the number itself is checked headless. Here: a number is drawn.
        Assert.True(failed.CountInk(PanelRank.X, PanelRank.Y + drop, PanelRank.W, PanelRank.H, Shot.Bright) > 150, "no rank drawn under RANK");

        // 8. Continue returns to the menu.
        w.Click(ContinueButton.X, ContinueButton.Y);
        var back = w.WaitForScreen(s => Letters(w.Read(s, RankName.X, RankName.Y, RankName.W, RankName.H, "back-poll")).Contains("bronze"), timeout);
        Assert.True(back is not null, "Continue did not return to the menu");
        w.Save(back, "8-back-in-menu");
        Assert.Contains("zebra", Letters(Read(w, back, CardName, "back-name")));
    }

    // The label floats over the spinner on display, near the middle of the screen; look for it in a band rather than one spot.
    private bool FindSpinnerLabel(WindowSession w, Shot shot)
    {
        for (var y = 160; y <= 380; y += 8)
        {
            var text = w.Read(shot, 560, y, 160, 30, "label-scan", Shot.Yellow);
            if (Letters(text).Contains("ebra"))
            {
                output.WriteLine($"spinner label at y {y}: \"{text}\"");
                return true;
            }
        }
        return false;
    }
}
