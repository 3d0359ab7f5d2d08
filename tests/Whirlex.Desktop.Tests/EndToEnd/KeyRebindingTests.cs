using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>A key chosen in the settings is kept and steers the spinner.</summary>
public sealed class KeyRebindingTests(ITestOutputHelper output)
{
    // Where the widgets are at 1280x720.
    private static readonly (int X, int Y) SettingsButton = (1146, 116);
    private static readonly (int X, int Y) SettingsClose = (1018, 124);
    private static readonly (int X, int Y) KeysButton = (870, 583);
    private static readonly (int X, int Y) KeysClose = (867, 115);
    private static readonly (int X, int Y, int W, int H) LeftKey = (724, 285, 192, 40);
    private static readonly (int X, int Y, int W, int H) PanelTitle = (420, 214, 440, 64);
    private static readonly (int X, int Y) PlayButton = (1110, 630);
    private static readonly (int X, int Y, int W, int H) KillsCaption = (112, 14, 104, 32);

    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetterOrDigit)]);

    private static bool Red(Shot s, (int X, int Y) at) => s.Near(at.X, at.Y, 0xE5484D, 40);

    // An integer the preference file holds now (a file being replaced reads as nothing yet).
    private static int? Kept(string path, string key)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    [WindowFact]
    public void AKeyChosenForSteeringLeft_SteersTheSpinnerOffTheFloor()
    {
        using var w = new WindowSession(Path.Combine(AppContext.BaseDirectory, "e2e-screens"));
        w.StartGame(Path.Combine(AppContext.BaseDirectory, "Whirlex.dll"));
        try
        {
            var timeout = TimeSpan.FromSeconds(40);
            Assert.NotNull(w.WaitForScreen(s => s.Near(PlayButton.X - 100, PlayButton.Y - 30, 0x3FC47C, 30), timeout));
            w.Click(SettingsButton.X, SettingsButton.Y);
            Assert.NotNull(w.WaitForScreen(s => Red(s, SettingsClose), timeout));
            w.Click(KeysButton.X, KeysButton.Y);
            Assert.NotNull(w.WaitForScreen(s => Red(s, KeysClose), timeout));

            // Steering left goes to H: its button waits for a key, and the choice is kept.
            w.Click(LeftKey.X + LeftKey.W / 2, LeftKey.Y + LeftKey.H / 2);
            w.Xdo("key", "h");
            var prefs = Path.Combine(w.ConfigDir, "prefs.json");
            Assert.True(WindowSession.WaitUntil(() => File.Exists(prefs) && Kept(prefs, "KeyLeft") == 104, timeout), "steering left did not take H");
            w.Save(w.Screenshot(), "keys-left-is-h");
            w.Click(KeysClose.X, KeysClose.Y);
            w.Xdo("key", "Escape");
            Assert.NotNull(w.WaitForScreen(s => !Red(s, SettingsClose), timeout));

            // In a match, H alone drives the spinner off the floor.
            w.Click(PlayButton.X, PlayButton.Y);
            Assert.NotNull(w.WaitForScreen(s => Letters(w.Read(s, KillsCaption.X, KillsCaption.Y, KillsCaption.W, KillsCaption.H, "kills-poll")).Contains("kills"), timeout));
            // Held from the start of the match: the spinner obeys as soon as the bots have arrived.
            w.Xdo("keydown", "h");
            Shot? failed;
            try
            {
                failed = w.WaitForScreen(s => Letters(w.Read(s, PanelTitle.X, PanelTitle.Y, PanelTitle.W, PanelTitle.H, "failed-poll")).Contains("match"), TimeSpan.FromSeconds(60));
            }
            finally
            {
                w.Xdo("keyup", "h");
            }
            Assert.True(failed is not null, "holding H did not steer the spinner into the water");
            w.Save(failed, "keys-steered-off");
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "keys-failure");
            throw;
        }
        finally
        {
            foreach (var line in w.GameOutput.Take(20)) output.WriteLine("game: " + line);
        }
    }
}
