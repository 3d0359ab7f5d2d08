using Raylib_cs;
using Whirlex.Desktop;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// The window benchmarks' common start: a 1280x720 window without vsync at the anti-aliasing asked for, the autopilot steering,
/// PLAY pressed once the menu is up, and a number of frames let run once the match plays. Needs a display.
/// </summary>
internal static class DemoWindow
{
    public static (DesktopHost Host, GameManager Manager) OpenPlaying(string name, int samples, int settleFrames)
    {
        Environment.SetEnvironmentVariable("WHIRLEX_CACHE_DIR", Directory.CreateTempSubdirectory($"whirlex-{name}-").FullName);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerPrefsManager.AntiAliasingKey, samples);
        var host = new DesktopHost(new HostOptions
        {
            Scenes = WhirlexScenes.All,
            Preferences = prefs,
            VSync = false,
            Width = 1280,
            Height = 720,
            ConfigureServices = services => services.Set(new DemoMode()),
        });
        if (!host.Open())
        {
            host.Dispose();
            throw new InvalidOperationException("No window (run under xvfb-run).");
        }
        GameManager? manager = null;
        for (var i = 0; i < 3000 && manager?.mainMenu is null; i++)
        {
            host.Frame();
            manager = GameManager.instace;
        }
        for (var i = 0; i < 30; i++) host.Frame();
        manager!.mainMenu!.Play();
        for (var i = 0; i < 3000 && manager.Phase != MatchPhase.Playing; i++) host.Frame();
        for (var i = 0; i < settleFrames; i++) host.Frame();
        return (host, manager);
    }

    /// <summary>Draws one more frame and keeps the window's picture of it, as it would be shown, at <paramref name="path"/>.</summary>
    public static void KeepNextPicture(DesktopHost host, string path)
    {
        host.BeforeShow = () =>
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        };
        host.Frame();
        host.BeforeShow = null;
    }
}
