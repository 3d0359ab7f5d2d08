using System.Text.Json;
using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// The anti-aliasing setting in a real window, by real clicks: stepped down from the first launch's 4x to 2x and off, each choice
/// taking effect in the running window at once (the developer log says what the frames are drawn with), kept in the preferences,
/// and drawn with again from the next launch's first frame. Screens go to e2e-screens.
/// </summary>
public sealed class AntiAliasingTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) StoreButton = (1146, 48);
    private static readonly (int X, int Y) SettingsButton = (1146, 116);
    private static readonly (int X, int Y) SettingsClose = (1018, 124);
    private static readonly (int X, int Y) QuitConfirm = (746, 421);
    // The step down of the anti-aliasing row, under the steering switches.
    private static readonly (int X, int Y) AntiAliasingDown = (416, 585);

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
    public void AntiAliasing_SteppedInTheSettings_TakesEffectAtOnce_AndIsKeptForTheNextLaunch()
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        var program = Path.Combine(AppContext.BaseDirectory, "Whirlex.dll");
        w.StartGame(program, "--verbose");
        try
        {
            AwaitMenu(w);
            // A first launch draws with four samples (the driver may give more; this one gives what is asked).
            AwaitLine(w, "anti-aliasing: 4 samples a pixel asked, ", 0, "first launch");
            w.Click(SettingsButton.X, SettingsButton.Y);
            Assert.NotNull(w.WaitForScreen(s => s.Near(SettingsClose.X, SettingsClose.Y, 0xE5484D, 40), Patience));

            var mark = w.GameOutput.Count;
            w.Click(AntiAliasingDown.X, AntiAliasingDown.Y);
            AwaitLine(w, "anti-aliasing: 2 samples a pixel asked, ", mark, "one step down");
            w.Save(w.Screenshot(), "antialiasing-1-two");

            mark = w.GameOutput.Count;
            w.Click(AntiAliasingDown.X, AntiAliasingDown.Y);
            AwaitLine(w, Drawn(0, null), mark, "two steps down");
            w.Save(w.Screenshot(), "antialiasing-2-off");

            w.Xdo("key", "Escape");
            Assert.NotNull(w.WaitForScreen(s => !s.Near(SettingsClose.X, SettingsClose.Y, 0xE5484D, 40), Patience));
            w.Xdo("key", "Escape");
            Assert.NotNull(w.WaitForScreen(s => s.Near(QuitConfirm.X - 60, QuitConfirm.Y - 10, 0xE5484D, 40), Patience));
            w.Click(QuitConfirm.X, QuitConfirm.Y);
            Assert.True(w.WaitForExit(TimeSpan.FromSeconds(30)), "QUIT did not close the program");
            var ints = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.ConfigDir, "prefs.json"))).RootElement.GetProperty("ints");
            Assert.Equal(0, ints.GetProperty("AntiAliasing").GetInt32());

            // The next launch draws without anti-aliasing from its first frame.
            mark = w.GameOutput.Count;
            w.StartGame(program, "--verbose");
            AwaitMenu(w);
            AwaitLine(w, "anti-aliasing: ", mark, "second launch");
            Assert.Contains(w.GameOutput.Skip(mark), l => l.Contains(Drawn(0, null), StringComparison.Ordinal));
            Assert.DoesNotContain(w.GameOutput.Skip(mark), l => l.Contains(" drawn", StringComparison.Ordinal) && l.Contains("anti-aliasing: ", StringComparison.Ordinal) && !l.Contains("straight", StringComparison.Ordinal));
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "antialiasing-failure");
            throw;
        }
    }
}
