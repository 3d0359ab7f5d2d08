using Raylib_cs;

namespace Whirlex.Desktop;

/// <summary>The smallest raylib program: the yardstick the game's start-up time is measured against.</summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Whirlex");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Program.ReportFirstFrame();
        Raylib.CloseWindow();
        return 0;
    }
}
