using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// The menu's panels in a real window, driven by real X input: the store and a showcase watched to its end, the settings kept
/// across a restart, a share that writes its picture, the L key's picture, and quitting from the menu. Screens go to e2e-screens.
/// </summary>
public sealed class MenuPanelsTests(ITestOutputHelper output)
{
    // Where the widgets are at 1280x720 (the canvas' reference size); a close button is looked at left of its glyph, on its red face.
    private static readonly (int X, int Y) StoreButton = (1146, 48);
    private static readonly (int X, int Y) SettingsButton = (1146, 116);
    private static readonly (int X, int Y) ShareButton = (1146, 184);
    private static readonly (int X, int Y) QuitButton = (1146, 252);
    private static readonly (int X, int Y) JadeWatch = (932, 484);
    private static readonly (int X, int Y) SoundSwitch = (570, 230);
    private static readonly (int X, int Y) MusicSwitch = (570, 331);
    // The volume sliders' tracks run from 0 % at the left end to 100 % at the right, where a fresh store has their knobs.
    private static readonly (int Left, int Right, int Y) EffectsSlider = (262, 514, 280);
    private static readonly (int Left, int Right, int Y) MusicSlider = (262, 514, 380);
    private static readonly (int X, int Y) QuitConfirm = (746, 421);
    private static readonly (int X, int Y, int W, int H) PanelTitle = (500, 52, 280, 64);
    private static readonly (int X, int Y, int W, int H) ShowcaseTitle = (480, 108, 320, 72);
    private static readonly (int X, int Y) ShowcaseBar = (372, 588);
    private static readonly (int X, int Y) SettingsClose = (1018, 124);
    private static readonly (int X, int Y) StoreClose = (1058, 95);
    private static readonly (int X, int Y) ShareClose = (1008, 97);
    private static readonly (int X, int Y, int W, int H) JadeButton = (840, 462, 184, 44);

    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetterOrDigit)]);

    // Part of the word is enough: the OCR misreads a letter of the font now and then.
    private Shot Await(WindowSession w, (int X, int Y, int W, int H) r, string word, string what, TimeSpan? timeout = null)
    {
        var shot = w.WaitForScreen(s => Letters(w.Read(s, r.X, r.Y, r.W, r.H, word + "-poll")).Contains(word), timeout ?? TimeSpan.FromSeconds(30));
        Assert.True(shot is not null, what);
        output.WriteLine($"{what}: seen");
        return shot;
    }

    // A panel is up when its red close button (or the quit question's red QUIT) is drawn where the panel puts it.
    private Shot AwaitRed(WindowSession w, (int X, int Y) at, string what)
    {
        var shot = w.WaitForScreen(s => Red(s, at), TimeSpan.FromSeconds(30));
        Assert.True(shot is not null, what);
        output.WriteLine($"{what}: seen");
        return shot;
    }

    // Whether the red close button (or the red QUIT) is drawn at full strength there: a panel over it, or a dimming one, hides it.
    private static bool Red(Shot s, (int X, int Y) at) => s.Near(at.X, at.Y, 0xE5484D, 40);

    // Waits until the panel whose red button stood at at has closed.
    private static void AwaitGone(WindowSession w, (int X, int Y) at, string what) =>
        Assert.True(w.WaitForScreen(s => !Red(s, at), TimeSpan.FromSeconds(30)) is not null, what);

    private static bool Blue(Shot s, (int X, int Y, int W, int H) r)
    {
        var (red, green, blue) = s.At(r.X + 12, r.Y + 8);
        return blue > red + 60 && blue > green + 20;
    }

    // A switch is on when the left end of its track is the theme's green.
    private static bool SwitchOn(Shot s, (int X, int Y) at) => s.Near(at.X - 24, at.Y, 0x2FBF71, 40);

    [WindowFact]
    public void Menu_StoreShowcaseSettingsShareAndQuit_ByRealInput()
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        var program = Path.Combine(AppContext.BaseDirectory, "Whirlex.dll");
        w.StartGame(program);
        try
        {
            FirstLaunch(w);
            w.StartGame(program);
            SecondLaunch(w);
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "panels-failure");
            throw;
        }
        finally
        {
            foreach (var line in w.GameOutput.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).Take(40)) output.WriteLine("game: " + line);
        }
    }

    private void FirstLaunch(WindowSession w)
    {
        // The menu is up once its store button is drawn.
        Assert.NotNull(w.WaitForScreen(s => s.Near(StoreButton.X, StoreButton.Y + 14, 0x3B82F6, 40), TimeSpan.FromSeconds(30)));

        // 1. The store: a locked skin's watch button plays the showcase, and at its end the skin is earned.
        w.Click(StoreButton.X, StoreButton.Y);
        w.Save(Await(w, PanelTitle, "tore", "the store opened"), "panels-1-store");
        w.Click(JadeWatch.X, JadeWatch.Y);
        // The showcase is up while its gold progress bar runs (a pixel test: OCR polls are too slow to be sure to catch it).
        var showcase = w.WaitForScreen(s => s.Near(ShowcaseBar.X, ShowcaseBar.Y, 0xFFC83D, 40), TimeSpan.FromSeconds(10));
        Assert.True(showcase is not null, "the showcase of the locked skin did not play");
        w.Save(showcase, "panels-2-showcase");
        Assert.Contains("jade", Letters(w.Read(showcase, ShowcaseTitle.X, ShowcaseTitle.Y, ShowcaseTitle.W, ShowcaseTitle.H, "showcase-title")));
        // The green watch button gives way to the blue select button (OCR cannot read white on the hovered light blue), and the
        // showcase's dimming gives way to the store: its red close button is bright again, so Esc now goes to the store.
        var earned = w.WaitForScreen(s => Blue(s, JadeButton) && Red(s, StoreClose), TimeSpan.FromSeconds(30));
        Assert.True(earned is not null, "the skin was not unlocked when the showcase ended");
        w.Save(earned, "panels-3-earned");
        w.Xdo("key", "Escape");
        AwaitGone(w, StoreClose, "Esc did not close the store");

        // 2. The settings: both audio switches start on (a fresh store is seeded so) and are flipped off.
        w.Click(SettingsButton.X, SettingsButton.Y);
        var settings = AwaitRed(w, SettingsClose, "the settings opened");
        Assert.True(SwitchOn(settings, SoundSwitch) && SwitchOn(settings, MusicSwitch), "sound and music did not start on");
        // One switch at a time: under load a frame can outlast both clicks, and one frame sees only where the pointer ended.
        w.Click(SoundSwitch.X, SoundSwitch.Y);
        Assert.True(w.WaitForScreen(s => !SwitchOn(s, SoundSwitch), TimeSpan.FromSeconds(10)) is not null, "the sound switch did not flip");
        w.Click(MusicSwitch.X, MusicSwitch.Y);
        var flipped = w.WaitForScreen(s => !SwitchOn(s, SoundSwitch) && !SwitchOn(s, MusicSwitch), TimeSpan.FromSeconds(10));
        Assert.True(flipped is not null, "the switches did not flip");
        // The volumes: the music's knob pressed a third of the way along its track, the effects' dragged to two thirds; each
        // step of the drag is given time to be seen in a frame of its own.
        Assert.True(KnobAt(flipped, MusicSlider, 100) && KnobAt(flipped, EffectsSlider, 100), "the volumes did not start at 100 %");
        w.Click(Along(MusicSlider, 33), MusicSlider.Y);
        Assert.True(w.WaitForScreen(s => KnobAt(s, MusicSlider, 33), TimeSpan.FromSeconds(10)) is not null, "the music's slider did not move");
        // The press is on the track just left of its end (its last pixel is the widget's edge).
        w.Xdo("mousemove", Along(EffectsSlider, 96).ToString(CultureInfo.InvariantCulture), EffectsSlider.Y.ToString(CultureInfo.InvariantCulture));
        WindowSession.Pause(150);
        w.Xdo("mousedown", "1");
        foreach (var percent in new[] { 90, 80, 67 })
        {
            WindowSession.Pause(80);
            w.Xdo("mousemove", Along(EffectsSlider, percent).ToString(CultureInfo.InvariantCulture), EffectsSlider.Y.ToString(CultureInfo.InvariantCulture));
        }
        WindowSession.Pause(120);
        w.Xdo("mouseup", "1");
        flipped = w.WaitForScreen(s => KnobAt(s, EffectsSlider, 67) && KnobAt(s, MusicSlider, 33), TimeSpan.FromSeconds(10));
        Assert.True(flipped is not null, "the effects' slider did not follow the drag");
        w.Save(flipped, "panels-4-settings-off");
        w.Xdo("key", "Escape");
        AwaitGone(w, SettingsClose, "Esc did not close the settings");

        // 3. Share: the sheet shows the picture it wrote to the cache; L writes a double-size picture to the pictures folder.
        w.Click(ShareButton.X, ShareButton.Y);
        var sheet = AwaitRed(w, ShareClose, "the share sheet opened");
        w.Save(sheet, "panels-5-share");
        var shared = Path.Combine(w.CacheDir, "shared img.png");
        Assert.True(File.Exists(shared), "the shared picture was not written");
        Assert.Equal("PNG"u8.ToArray(), File.ReadAllBytes(shared)[1..4]);
        w.Xdo("key", "Escape");
        AwaitGone(w, ShareClose, "Esc did not close the share sheet");
        w.Xdo("key", "l");
        var background = Path.Combine(w.PicturesDir, "Background.png");
        Assert.True(WindowSession.WaitUntil(() => File.Exists(background), TimeSpan.FromSeconds(10)), "L did not save Background.png");
        Assert.Equal(2 * WindowSession.Width, PngWidth(background));

        // 4. Quit from the menu, through its question.
        w.Click(QuitButton.X, QuitButton.Y);
        w.Save(AwaitRed(w, (QuitConfirm.X - 60, QuitConfirm.Y - 10), "the quit question appeared"), "panels-6-quit");
        w.Click(QuitConfirm.X, QuitConfirm.Y);
        Assert.True(w.WaitForExit(TimeSpan.FromSeconds(15)), "QUIT did not close the program");
        Assert.Equal(0, w.GameExitCode);

        var ints = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.ConfigDir, "prefs.json"))).RootElement.GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("PlayerVideo3").GetInt32());
        Assert.Equal(0, ints.GetProperty("AmbientSound").GetInt32());
        Assert.Equal(0, ints.GetProperty("AmbientMusic").GetInt32());
        Assert.InRange(ints.GetProperty("MusicVolume").GetInt32(), 28, 38);
        Assert.InRange(ints.GetProperty("EffectsVolume").GetInt32(), 62, 72);
    }

    private void SecondLaunch(WindowSession w)
    {
        // After the restart the settings show what was chosen, and the earned skin is still earned.
        Assert.NotNull(w.WaitForScreen(s => s.Near(StoreButton.X, StoreButton.Y + 14, 0x3B82F6, 40), TimeSpan.FromSeconds(30)));
        w.Click(SettingsButton.X, SettingsButton.Y);
        var settings = AwaitRed(w, SettingsClose, "the settings opened after the restart");
        w.Save(settings, "panels-7-settings-kept");
        Assert.False(SwitchOn(settings, SoundSwitch), "sound came back on after the restart");
        Assert.False(SwitchOn(settings, MusicSwitch), "music came back on after the restart");
        Assert.True(KnobAt(settings, MusicSlider, 33) && KnobAt(settings, EffectsSlider, 67), "the volumes were not kept over the restart");
        w.Xdo("key", "Escape");
        AwaitGone(w, SettingsClose, "Esc did not close the settings after the restart");
        // Esc in the menu asks before quitting, too.
        w.Xdo("key", "Escape");
        AwaitRed(w, (QuitConfirm.X - 60, QuitConfirm.Y - 10), "Esc in the menu asked before quitting");
        w.Click(QuitConfirm.X, QuitConfirm.Y);
        Assert.True(w.WaitForExit(TimeSpan.FromSeconds(15)), "QUIT did not close the program");
    }

    private static int Along((int Left, int Right, int Y) slider, int percent) => slider.Left + (slider.Right - slider.Left) * percent / 100;

    // The white knob stands at percent along the track (within a few percent), and the track is green left of it.
    private static bool KnobAt(Shot s, (int Left, int Right, int Y) slider, int percent)
    {
        var x = Along(slider, percent);
        var knob = Enumerable.Range(x - 8, 17).Any(at => s.Near(at, slider.Y, 0xFFFFFF, 30));
        var beyond = Enumerable.Range(x + 20, Math.Max(0, slider.Right - x - 20)).Any(at => s.Near(at, slider.Y, 0xFFFFFF, 30));
        return knob && !beyond;
    }

    private static int PngWidth(string path)
    {
        var b = File.ReadAllBytes(path);
        return (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
    }
}
