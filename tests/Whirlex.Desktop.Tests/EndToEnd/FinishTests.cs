using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// The finish of the menu and the end panel in a real window, by real X input: a locked skin on the carousel shows its drawn lock
/// and what its count means, and UNLOCK plays that skin's showcase (not the store) and earns it; SHARE on the end panel opens the
/// sheet in the frame of its click and draws the match card only afterwards, off the screen. Screens go to e2e-screens.
/// </summary>
public sealed class FinishTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) StoreButton = (1146, 48);
    private static readonly (int X, int Y) NextButton = (870, 610);
    private static readonly (int X, int Y) PlayButton = (1110, 630);
    private static readonly (int X, int Y) QuitConfirm = (746, 421);
    private static readonly (int X, int Y) StoreClose = (1058, 95);
    private static readonly (int X, int Y) ShowcaseBar = (372, 588);
    private static readonly (int X, int Y) ShareClose = (1008, 97);
    private static readonly (int X, int Y) ShareMatch = (767, 470);
    private static readonly (int X, int Y, int W, int H) ShowcaseTitle = (480, 108, 320, 72);
    private static readonly (int X, int Y, int W, int H) KillsCaption = (112, 14, 104, 32);
    private static readonly (int X, int Y, int W, int H) PanelTitle = (420, 214, 440, 64);
    // The lock badge at the bottom left, across from PLAY: its dark red plate, the drawn lock at its left, and its first line.
    private static readonly (int X, int Y) BadgePlate = (200, 570);
    private static readonly (int X, int Y, int W, int H) LockGlyph = (56, 590, 40, 48);
    private static readonly (int X, int Y, int W, int H) LockLine = (98, 574, 190, 34);

    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetterOrDigit)]);

    private static bool Menu(Shot s) => s.Near(StoreButton.X, StoreButton.Y + 14, 0x3B82F6, 40);
    private static bool Badge(Shot s) => s.Near(BadgePlate.X, BadgePlate.Y, 0x5A1A1F, 48);
    private static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 120;

    private void Session(Action<WindowSession> run, string name, params string[] options)
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        w.StartGame(Path.Combine(AppContext.BaseDirectory, "Whirlex.dll"), options);
        try
        {
            run(w);
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), name + "-failure");
            throw;
        }
        finally
        {
            foreach (var line in w.GameOutput.Where(l => l.StartsWith("match card", StringComparison.Ordinal)).Take(20)) output.WriteLine("game: " + line);
        }
    }

    [WindowFact]
    public void ALockedSkin_ShowsItsLock_AndUnlockPlaysThatSkinsShowcase_WhichEarnsIt() => Session(w =>
    {
        Assert.NotNull(w.WaitForScreen(Menu, TimeSpan.FromSeconds(30)));
        // The first three skins are free; Next until the badge comes, one press at a time.
        Shot? locked = null;
        for (var i = 0; i < 6 && locked is null; i++)
        {
            w.Click(NextButton.X, NextButton.Y);
            locked = w.WaitForScreen(Badge, TimeSpan.FromSeconds(3));
        }
        Assert.True(locked is not null, "no locked skin showed its badge");
        locked = w.WaitForScreen(s => Badge(s) && s.CountInk(LockGlyph.X, LockGlyph.Y, LockGlyph.W, LockGlyph.H, Gold) > 250, TimeSpan.FromSeconds(5));
        Assert.True(locked is not null, "the badge has no drawn lock");
        w.Save(locked, "finish-1-locked");
        Assert.Contains("locked", Letters(w.Read(locked, LockLine.X, LockLine.Y, LockLine.W, LockLine.H, "lock-line", Gold)));

        // UNLOCK: that skin's showcase runs, the store stays shut.
        w.Click(PlayButton.X, PlayButton.Y);
        var showcase = w.WaitForScreen(s => s.Near(ShowcaseBar.X, ShowcaseBar.Y, 0xFFC83D, 40), TimeSpan.FromSeconds(10));
        Assert.True(showcase is not null, "UNLOCK did not play the showcase");
        w.Save(showcase, "finish-2-showcase");
        Assert.False(showcase.Near(StoreClose.X, StoreClose.Y, 0xE5484D, 40), "UNLOCK opened the store");
        Assert.Contains("jade", Letters(w.Read(showcase, ShowcaseTitle.X, ShowcaseTitle.Y, ShowcaseTitle.W, ShowcaseTitle.H, "showcase-title")));

        // Watched to its end: the badge goes, PLAY is back, and the carousel is on the menu again (no store over it).
        var earned = w.WaitForScreen(s => Menu(s) && !Badge(s) && !s.Near(ShowcaseBar.X, ShowcaseBar.Y, 0xFFC83D, 40), TimeSpan.FromSeconds(30));
        Assert.True(earned is not null, "the skin was not earned when its showcase ended");
        w.Save(earned, "finish-3-earned");
        Assert.False(earned.Near(StoreClose.X, StoreClose.Y, 0xE5484D, 40), "the store is open after the showcase");

        w.Xdo("key", "Escape");
        Assert.NotNull(w.WaitForScreen(s => s.Near(QuitConfirm.X - 60, QuitConfirm.Y - 10, 0xE5484D, 40), TimeSpan.FromSeconds(15)));
        w.Click(QuitConfirm.X, QuitConfirm.Y);
        Assert.True(w.WaitForExit(TimeSpan.FromSeconds(15)), "QUIT did not close the program");
        var ints = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.ConfigDir, "prefs.json"))).RootElement.GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("PlayerVideo3").GetInt32());
    }, "lock");

    [WindowFact]
    public void ShareOnTheEndPanel_OpensTheSheetInTheFrameOfItsClick_AndDrawsTheCardOffTheScreenAfter() => Session(w =>
    {
        var timeout = TimeSpan.FromSeconds(30);
        Assert.NotNull(w.WaitForScreen(Menu, timeout));
        w.Click(PlayButton.X, PlayButton.Y);
        Assert.NotNull(w.WaitForScreen(s => Letters(w.Read(s, KillsCaption.X, KillsCaption.Y, KillsCaption.W, KillsCaption.H, "kills-poll")).Contains("kills"), timeout));
        // One steering key held drives the spinner into the water.
        w.Xdo("keydown", "Left");
        Shot? failed;
        try
        {
            failed = w.WaitForScreen(s => Letters(w.Read(s, PanelTitle.X, PanelTitle.Y, PanelTitle.W, PanelTitle.H, "failed-poll")).Contains("match"), TimeSpan.FromSeconds(60));
        }
        finally
        {
            w.Xdo("keyup", "Left");
        }
        Assert.True(failed is not null, "the end panel did not appear");
        w.Save(failed, "finish-4-end-panel");

        w.Click(ShareMatch.X, ShareMatch.Y);
        var sheet = w.WaitForScreen(s => s.Near(ShareClose.X, ShareClose.Y, 0xE5484D, 40), timeout);
        Assert.True(sheet is not null, "SHARE did not open the sheet");
        w.Save(sheet, "finish-5-sheet");
        var card = Path.Combine(w.CacheDir, "match card.png");
        Assert.True(WindowSession.WaitUntil(() => File.Exists(card) && Frame(w, "the picture was written") is not null, timeout), "the match card was not written");

        // The sheet came in the frame of the click; the card was drawn in a later frame, off the screen, and written after.
        var opened = Frame(w, "the share sheet opened")!.Value;
        var drawn = Frame(w, "drawn off the screen")!.Value;
        var written = Frame(w, "the picture was written")!.Value;
        Assert.True(drawn > opened && drawn <= opened + 2, $"the card was drawn in frame {drawn}, the sheet opened in {opened}");
        Assert.True(written >= drawn, $"the picture was written in frame {written} before it was drawn in {drawn}");
        Assert.Equal(2 * WindowSession.Width, Support.Pictures.Size(card).W);
        var shown = w.WaitForScreen(s => s.Near(ShareClose.X, ShareClose.Y, 0xE5484D, 40), timeout);
        Assert.True(shown is not null, "the sheet closed by itself");
        w.Save(shown, "finish-6-sheet-with-card");
    }, "share", "--verbose");

    private static long? Frame(WindowSession w, string what)
    {
        foreach (var line in w.GameOutput)
        {
            var m = Regex.Match(line, "match card: " + what + @" in frame (\d+)");
            if (m.Success) return long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return null;
    }
}
