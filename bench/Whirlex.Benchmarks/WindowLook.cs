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
        Directory.CreateDirectory(directory);
        using var host = DemoWindow.OpenPlaying("look", samples, 200).Host;
        host.Skip = Whirlex.Desktop.Rendering.FrameParts.Simulation;
        foreach (var (name, plain) in new[] { ("undone", true), ("game", false), ("undone-again", true) })
        {
            host.Renderer.Cull = !plain;
            host.Renderer.Blend = plain;
            host.Renderer.FrontToBack = !plain;
            host.WidgetsAfterResolve = !plain;
            var path = Path.Combine(directory, $"look-{samples}x-{name}.png");
            DemoWindow.KeepNextPicture(host, path);
            Console.WriteLine(path);
        }
    }
}
