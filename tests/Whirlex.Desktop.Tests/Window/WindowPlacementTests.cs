using Whirlex.Desktop.Platform;
using Whirlex.Engine.Preferences;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>Where the window opens: sized to its monitor the first time, then as the player left it, on monitors as they are now.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea Hd = new(0, 0, 1920, 1080, 1f);
    private static readonly MonitorArea Uhd = new(1920, 0, 3840, 2160, 1f);
    private static readonly MonitorArea UhdDoubled = new(0, 0, 3840, 2160, 2f);
    private static readonly MonitorArea Small = new(0, 0, 800, 600, 1f);
    private static readonly MonitorArea Test = new(0, 0, 1280, 720, 1f);
    private static readonly MonitorArea Wide = new(0, 0, 3440, 1440, 1f);

    public static TheoryData<string, MonitorArea, int, int> FirstSizes => new()
    {
        // Three quarters of a large monitor each way, not a ninth of it.
        { "full HD", Hd, 1440, 810 },
        { "4K", Uhd, 2880, 1620 },
        { "4K at 200 %", UhdDoubled, 2880, 1620 },
        // A small monitor gets what fits with room round it: all of the menu on screen.
        { "800x600", Small, 720, 540 },
        { "1280x720", Test, 1152, 648 },
        // No wider than 16:9.
        { "ultrawide", Wide, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(FirstSizes))]
    public void AFirstWindow_IsSizedToAShareOfItsMonitor(string _, MonitorArea monitor, int width, int height)
    {
        var place = WindowPlacement.Choose([monitor], 0, kept: null);
        Assert.Equal((width, height), (place.Width, place.Height));
        Assert.InRange(place.X - monitor.X, 0, monitor.Width - width);
        Assert.Equal(monitor.X + (monitor.Width - width) / 2, place.X);
        Assert.Equal(monitor.Y + (monitor.Height - height) / 2, place.Y);
        Assert.False(place.Fullscreen);
    }

    [Fact]
    public void AFirstWindowOnADoubledMonitor_IsAtLeastDoubleTheUsualSize()
    {
        var plain = WindowPlacement.FirstSize(new MonitorArea(0, 0, 2560, 1440, 1f));
        var doubled = WindowPlacement.FirstSize(new MonitorArea(0, 0, 2560, 1440, 2f));
        Assert.Equal((1920, 1080), plain);
        Assert.Equal((2304, 1296), doubled);
    }

    [Fact]
    public void ThePlaceKept_ComesBackOnTheNextLaunch_FullscreenIncluded()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Null(WindowPlacement.Kept(prefs));
        WindowPlacement.Keep(prefs, new WindowPlace(1, 2100, 300, 1700, 900, Fullscreen: true));

        var place = WindowPlacement.Choose([Hd, Uhd], current: 0, WindowPlacement.Kept(prefs));

        Assert.Equal(new WindowPlace(1, 2100, 300, 1700, 900, true), place);
        Assert.Equal(3, prefs.GetInt("Fullscreen"));
    }

    public static TheoryData<string, WindowPlace, WindowPlace> KeptButChanged => new()
    {
        // The second monitor is gone: centred on the one the window opened on, at that one's first size.
        { "monitor gone", new(1, 2100, 300, 1700, 900, false), new(0, 240, 135, 1440, 810, false) },
        // Dragged almost off the monitor's right edge, or its title bar above the top: brought back to the middle.
        { "off the right", new(0, 1900, 100, 1000, 600, false), new(0, 460, 240, 1000, 600, false) },
        { "title bar above the top", new(0, 200, -50, 1000, 600, false), new(0, 460, 240, 1000, 600, false) },
        // Larger than the monitor (kept on a bigger one at the same index): no larger than the monitor.
        { "too large", new(0, 0, 0, 3000, 2000, false), new(0, 0, 0, 1920, 1080, false) },
        { "fullscreen kept", new(0, 10, 20, 1000, 600, true), new(0, 10, 20, 1000, 600, true) },
    };

    [Theory]
    [MemberData(nameof(KeptButChanged))]
    public void AKeptPlace_IsUsedOnlyWhereThePlayerCanStillReachTheWindow(string _, WindowPlace kept, WindowPlace expected) =>
        Assert.Equal(expected, WindowPlacement.Choose([Hd], current: 0, kept));

    [Fact]
    public void ASizeOnTheCommandLine_WinsOverTheKeptOne_AndIsCentredWhereNoPlaceIsKept()
    {
        var kept = new WindowPlace(0, 100, 100, 1000, 600, false);
        Assert.Equal(new WindowPlace(0, 100, 100, 1280, 720, false), WindowPlacement.Choose([Hd], 0, kept, 1280, 720));
        Assert.Equal(new WindowPlace(0, 0, 0, 1280, 720, false), WindowPlacement.Choose([Test], 0, null, 1280, 720));
    }

    [Fact]
    public void AKeptSizeOfNothing_CountsAsNoneKept()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("WindowWidth", 0);
        prefs.SetInt("WindowHeight", 700);
        Assert.Null(WindowPlacement.Kept(prefs));
    }
}
