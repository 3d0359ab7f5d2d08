using Whirlex.Engine.Preferences;

namespace Whirlex.Desktop.Platform;

/// <summary>A monitor's area on the desktop, in screen pixels, and its content scale (1 at 96 dpi, 2 on a doubled desktop).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height, float Scale);

/// <summary>Where a window stands: its monitor (by index), its top-left corner on the desktop, its size, and whether it covers the monitor.</summary>
public readonly record struct WindowPlace(int Monitor, int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// The window's place, kept in the preferences from one launch to the next, and chosen on a launch from what was kept, what the
/// command line asks for and the monitors there are now.
/// </summary>
internal static class WindowPlacement
{
    // Written as the other switches are: 3 on, anything else off. The settings panel's fullscreen row writes the same key.
    internal const string FullscreenKey = "Fullscreen";
    internal const string MonitorKey = "WindowMonitor";
    internal const string XKey = "WindowX";
    internal const string YKey = "WindowY";
    internal const string WidthKey = "WindowWidth";
    internal const string HeightKey = "WindowHeight";

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    // A window the player can still grab: at least this much of it must lie on a monitor for a kept position to be used.
    private const int Reachable = 64;

    /// <summary>The place kept by the last launch, or null when none was kept (or what was kept is no size at all).</summary>
    public static WindowPlace? Kept(IPreferenceStore prefs)
    {
        var w = prefs.GetInt(WidthKey);
        var h = prefs.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return null;
        return new WindowPlace(prefs.GetInt(MonitorKey), prefs.GetInt(XKey), prefs.GetInt(YKey), w, h, prefs.GetInt(FullscreenKey) == 3);
    }

    /// <summary>Keeps <paramref name="place"/> for the next launch.</summary>
    public static void Keep(IPreferenceStore prefs, WindowPlace place)
    {
        prefs.SetInt(MonitorKey, place.Monitor);
        prefs.SetInt(XKey, place.X);
        prefs.SetInt(YKey, place.Y);
        prefs.SetInt(WidthKey, place.Width);
        prefs.SetInt(HeightKey, place.Height);
        prefs.SetInt(FullscreenKey, place.Fullscreen ? 3 : 0);
    }

    /// <summary>
    /// The size of a first window on <paramref name="monitor"/>: three quarters of it each way, but no smaller than 1280x720 times
    /// the monitor's scale where that still leaves a tenth of it free, and never wider than 16:9 (on a very wide monitor).
    /// </summary>
    public static (int Width, int Height) FirstSize(MonitorArea monitor)
    {
        var scale = Math.Clamp(monitor.Scale, 1f, 4f);
        var w = Math.Max(0.75f * monitor.Width, Math.Min(1280 * scale, 0.9f * monitor.Width));
        var h = Math.Max(0.75f * monitor.Height, Math.Min(720 * scale, 0.9f * monitor.Height));
        w = Math.Min(w, h * 16 / 9);
        return (Math.Max(MinWidth, (int)w), Math.Max(MinHeight, (int)h));
    }

    /// <summary>
    /// Where the window opens: the kept place where its monitor is still there and enough of the window would be on it; else
    /// centred on <paramref name="current"/> (the monitor the window system opened it on) at <see cref="FirstSize"/>. A size
    /// given on the command line wins over both; no window is larger than its monitor.
    /// </summary>
    public static WindowPlace Choose(IReadOnlyList<MonitorArea> monitors, int current, WindowPlace? kept, int? width = null, int? height = null)
    {
        if (monitors.Count == 0) return new WindowPlace(0, 0, 0, width ?? 1280, height ?? 720, kept?.Fullscreen ?? false);
        var index = kept is { } k && k.Monitor >= 0 && k.Monitor < monitors.Count ? k.Monitor : Math.Clamp(current, 0, monitors.Count - 1);
        var m = monitors[index];
        var (w, h) = kept is { } p && p.Monitor == index ? (p.Width, p.Height) : FirstSize(m);
        w = Math.Clamp(width ?? w, MinWidth, Math.Max(MinWidth, m.Width));
        h = Math.Clamp(height ?? h, MinHeight, Math.Max(MinHeight, m.Height));
        var fullscreen = kept?.Fullscreen ?? false;
        if (kept is { } q && q.Monitor == index && Overlap(m, q.X, q.Y, w, h))
            return new WindowPlace(index, q.X, q.Y, w, h, fullscreen);
        return new WindowPlace(index, m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h, fullscreen);
    }

    private static bool Overlap(MonitorArea m, int x, int y, int w, int h)
    {
        var across = Math.Min(x + w, m.X + m.Width) - Math.Max(x, m.X);
        var down = Math.Min(y + h, m.Y + m.Height) - Math.Max(y, m.Y);
        // The title bar, at the top, is what the player drags the window by: it must be on the monitor.
        return across >= Reachable && down >= Reachable && y >= m.Y && y < m.Y + m.Height - Reachable;
    }
}
