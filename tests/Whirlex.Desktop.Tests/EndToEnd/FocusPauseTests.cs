/*
 * Starts a match in a real window, gives the keyboard focus to a second program's window and waits
 * for the pause panel to be drawn. Screens are judged by pixel colours at fixed points and, for
 * the kills caption, by OCR. The order carries the proof: the match must be seen running and
 * unpaused before the focus moves, or the panel at the end would show nothing.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>A match stops for a player who turns to another window, and waits on its pause panel for them to come back.</summary>
public sealed class FocusPauseTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y, int W, int H) KillsCaption = (112, 14, 104, 32);
    private static readonly (int X, int Y) ResumeButton = (640, 340);
    private static readonly (int X, int Y) PauseQuitButton = (640, 470);
    private static readonly (int X, int Y) PlayButton = (1110, 630);

    /// <summary>
    /// Both buttons must show their colours, each within 40, so a single chance match in the arena
    /// does not pass for the panel.
    /// </summary>
    private static bool Paused(Shot s) => s.Near(ResumeButton.X, ResumeButton.Y, 0x2FBF71, 40) && s.Near(PauseQuitButton.X, PauseQuitButton.Y, 0xE5484D, 40);

    /// <summary>
    /// Spaces, punctuation and case from the OCR drop out: "KILLS: 0" becomes "kills0", which still
    /// contains "kills".
    /// </summary>
    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetterOrDigit)]);

    [WindowFact]
    public void AnotherWindowTakingTheFocus_PausesTheMatch()
    {
        using var w = new WindowSession(Path.Combine(AppContext.BaseDirectory, "e2e-screens"));
        w.StartGame(Path.Combine(AppContext.BaseDirectory, "Whirlex.dll"));
        Process? other = null;
        try
        {
            var timeout = TimeSpan.FromSeconds(40);
            var menu = w.WaitForScreen(s => s.Near(PlayButton.X - 100, PlayButton.Y - 30, 0x3FC47C, 30), timeout);
            Assert.True(menu is not null, "the menu did not appear");
            w.Click(PlayButton.X, PlayButton.Y);
            var playing = w.WaitForScreen(s => Letters(w.Read(s, KillsCaption.X, KillsCaption.Y, KillsCaption.W, KillsCaption.H, "kills-poll")).Contains("kills"), timeout);
            Assert.True(playing is not null, "the match did not start");
            Assert.False(Paused(playing), "the match was paused before the focus went");

            // Another program's window, given the keyboard focus as a window manager would on a click into it.
            other = Process.Start(new ProcessStartInfo("xlogo") { Environment = { ["DISPLAY"] = w.Display }, RedirectStandardError = true })!;
            var logo = "";
            // The window appears some time after its process starts, so the search repeats until
            // it prints an id; logo stays empty if the time runs out.
            WindowSession.WaitUntil(() => (logo = Search(w, "xlogo")).Length > 0, TimeSpan.FromSeconds(20));
            Assert.False(string.IsNullOrEmpty(logo), "the other window did not open");
            w.Xdo("windowfocus", "--sync", logo);

            var paused = w.WaitForScreen(Paused, timeout);
            Assert.True(paused is not null, "the match went on with the focus in another window");
            w.Save(paused, "focus-paused");
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "focus-failure");
            throw;
        }
        finally
        {
            // Dispose only releases the handle and would leave the program running, so it is
            // killed first; other is null if the test failed before starting it.
            if (other is { HasExited: false }) other.Kill();
            other?.Dispose();
            foreach (var line in w.GameOutput.Take(20)) output.WriteLine("game: " + line);
        }
    }

    private static string Search(WindowSession w, string name)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--onlyvisible", "--class", name }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = w.Display;
        using var p = Process.Start(psi)!;
        // Reading comes before waiting, since a child blocked on a full output pipe would never
        // exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // One id comes per line and the first is taken: "12\n34\n" gives "12", no match gives "".
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
    }
}
