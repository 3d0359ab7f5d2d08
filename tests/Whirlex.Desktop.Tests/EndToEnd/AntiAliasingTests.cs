using System.Text.Json;
using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// The anti-aliasing setting in a real window, by real clicks: a first launch on the virtual X server's software renderer starts
/// without it; stepped up to 2x and 4x, each choice takes effect in the running window at once (the developer log says what the
/// frames are drawn with), is kept in the preferences, and is drawn with again from the next launch's first frame.
/// </summary>
public sealed class AntiAliasingTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) StoreButton = (1146, 48);
    private static readonly (int X, int Y) SettingsButton = (1146, 116);
    private static readonly (int X, int Y) SettingsClose = (1018, 124);
    private static readonly (int X, int Y) QuitConfirm = (746, 421);
    // The step up of the anti-aliasing row, under the steering switches.
    private static readonly (int X, int Y) AntiAliasingUp = (584, 585);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(45);

    private static string Drawn(int asked, int? given) => given is { } g
        ? $"anti-aliasing: {asked} samples a pixel asked, {g} drawn"
        : $"anti-aliasing: {asked} samples a pixel asked, drawn straight onto the window";

    private void AwaitLine(WindowSession w, string line, int after, string what)
    {
        var seen = WindowSession.WaitUntil(() => w.GameOutput.Skip(after).Any(l => l.Contains(line, StringComparison.Ordinal)), Patience);
        Assert.True(seen, $"{what}: the log never said \"{line}\"");
        output.WriteLine($"{what}: {line}");
    }

    private static void AwaitMenu(WindowSession w) =>
        Assert.NotNull(w.WaitForScreen(s => s.Near(StoreButton.X, StoreButton.Y + 14, 0x3B82F6, 40), Patience));

    [WindowFact]
    public void AntiAliasing_OffOnASoftwareRenderer_SteppedUpInTheSettings_TakesEffectAtOnce_AndIsKeptForTheNextLaunch()
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        var program = Path.Combine(AppContext.BaseDirectory, "Whirlex.dll");
        w.StartGame(program, "--verbose");
        try
        {
            AwaitMenu(w);
            // Every sample costs processor time on a software renderer: a first launch there draws without anti-aliasing.
            AwaitLine(w, Drawn(0, null), 0, "first launch");
            w.Click(SettingsButton.X, SettingsButton.Y);
            Assert.NotNull(w.WaitForScreen(s => s.Near(SettingsClose.X, SettingsClose.Y, 0xE5484D, 40), Patience));

            var mark = w.GameOutput.Count;
            w.Click(AntiAliasingUp.X, AntiAliasingUp.Y);
            // The driver may give more samples than asked (this one gives four for two).
            AwaitLine(w, "anti-aliasing: 2 samples a pixel asked, ", mark, "one step up");
            w.Save(w.Screenshot(), "antialiasing-1-two");

            mark = w.GameOutput.Count;
            w.Click(AntiAliasingUp.X, AntiAliasingUp.Y);
            AwaitLine(w, Drawn(4, 4), mark, "two steps up");
            w.Save(w.Screenshot(), "antialiasing-2-four");

            w.Xdo("key", "Escape");
            Assert.NotNull(w.WaitForScreen(s => !s.Near(SettingsClose.X, SettingsClose.Y, 0xE5484D, 40), Patience));
            w.Xdo("key", "Escape");
            Assert.NotNull(w.WaitForScreen(s => s.Near(QuitConfirm.X - 60, QuitConfirm.Y - 10, 0xE5484D, 40), Patience));
            w.Click(QuitConfirm.X, QuitConfirm.Y);
            Assert.True(w.WaitForExit(TimeSpan.FromSeconds(30)), "QUIT did not close the program");
            var ints = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.ConfigDir, "prefs.json"))).RootElement.GetProperty("ints");
            Assert.Equal(4, ints.GetProperty("AntiAliasing").GetInt32());

            // The next launch draws with the kept choice from its first frame, software renderer or not.
            mark = w.GameOutput.Count;
            w.StartGame(program, "--verbose");
            AwaitMenu(w);
            AwaitLine(w, "anti-aliasing: ", mark, "second launch");
            Assert.Equal(Drawn(4, 4), w.GameOutput.Skip(mark).First(l => l.Contains("anti-aliasing: ", StringComparison.Ordinal))[^Drawn(4, 4).Length..]);
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "antialiasing-failure");
            throw;
        }
    }
}
