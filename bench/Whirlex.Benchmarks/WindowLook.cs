using Raylib_cs;
using Whirlex.Desktop;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// The same still frame of a running demo match drawn twice in a 1280x720 window, as the window shows it: once with the
/// renderer's savings undone (every object drawn, solids and sky blended, solids in scene order, widgets in the multisampled
/// picture) and once as the game draws, each kept as a PNG to compare. Run under a display:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Whirlex.Benchmarks/bin/Release/net10.0/Whirlex.Benchmarks.dll window-look DIR 4`.
/// </summary>
internal static class WindowLook
{
    public static void Run(string directory, int samples)
    {
        Environment.SetEnvironmentVariable("WHIRLEX_CACHE_DIR", Directory.CreateTempSubdirectory("whirlex-look-").FullName);
        Directory.CreateDirectory(directory);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerPrefsManager.AntiAliasingKey, samples);
        using var host = new DesktopHost(new HostOptions
        {
            Scenes = WhirlexScenes.All,
            Preferences = prefs,
            VSync = false,
            Width = 1280,
            Height = 720,
            ConfigureServices = services => services.Set(new DemoMode()),
        });
        if (!host.Open()) throw new InvalidOperationException("No window (run under xvfb-run).");
        GameManager? manager = null;
        for (var i = 0; i < 3000 && manager?.mainMenu is null; i++)
        {
            host.Frame();
            manager = GameManager.instace;
        }
        for (var i = 0; i < 30; i++) host.Frame();
        manager!.mainMenu!.Play();
        for (var i = 0; i < 3000 && manager.Phase != MatchPhase.Playing; i++) host.Frame();
        for (var i = 0; i < 200; i++) host.Frame();
        host.Skip = Whirlex.Desktop.Rendering.FrameParts.Simulation;
        foreach (var (name, plain) in new[] { ("undone", true), ("game", false), ("undone-again", true) })
        {
            host.Renderer.Cull = !plain;
            host.Renderer.Blend = plain;
            host.Renderer.FrontToBack = !plain;
            host.WidgetsAfterResolve = !plain;
            var path = Path.Combine(directory, $"look-{samples}x-{name}.png");
            host.BeforeShow = () =>
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            };
            host.Frame();
            host.BeforeShow = null;
            Console.WriteLine(path);
        }
    }
}
