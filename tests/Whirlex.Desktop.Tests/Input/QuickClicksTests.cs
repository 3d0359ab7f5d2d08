/*
 * Tests the detection of clicks too short for raylib's once-a-frame view of the buttons, by
 * comparing it with the presses and releases counted from X. QuickClicks keeps state from one
 * frame to the next, so frames must be fed in order. The remaining tests cover XRawButtons: its
 * button numbering and its behaviour without a display.
 */
using Whirlex.Desktop.Platform;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop.Tests.Input;

public class QuickClicksTests
{
    // One frame: what raylib reported (changed, down) and what the X counter drained (presses, releases, ended down).
    public sealed record Frame(bool Changed, bool Down, int Presses, int Releases, bool EndedDown);

    private static readonly Frame Quiet = new(false, false, 0, 0, false);
    private static readonly Frame XTap = new(false, false, 1, 1, false);
    /// <summary>
    /// Leaves the button down after the drain, so the press is carried into the next frame, where a
    /// release completes the click unless raylib has reported the button by then.
    /// </summary>
    private static readonly Frame XPressOnly = new(false, false, 1, 0, true);
    private static readonly Frame XReleaseOnly = new(false, false, 0, 1, false);

    public static TheoryData<string, Frame[], bool[]> Cases => new()
    {
        { "tap between two frames", [Quiet, XTap, Quiet], [false, true, false] },
        { "press before the drain, release after it", [XPressOnly, XReleaseOnly, Quiet], [false, true, false] },
        { "press raylib reports a frame later (held click)", [XPressOnly, new(true, true, 0, 0, false), new(false, true, 0, 0, false), new(true, false, 0, 1, false)], [false, false, false, false] },
        { "raylib saw the press itself", [new(true, true, 1, 0, true), new(true, false, 0, 1, false)], [false, false] },
        { "raylib saw press and release in one frame", [new(true, false, 1, 1, false)], [false] },
        { "release of a press raylib reported", [new(true, true, 1, 0, true), new(false, true, 0, 0, false), XReleaseOnly], [false, false, false] },
        { "lone release with nothing carried", [Quiet, XReleaseOnly], [false, false] },
        { "carried press expires after one frame", [XPressOnly, Quiet, XReleaseOnly], [false, false, false] },
        { "two taps in two frames", [XTap, XTap], [true, true] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Missed_CountsOnlyClicksRaylibDidNotSee(string name, Frame[] frames, bool[] expected)
    {
        var quick = new QuickClicks();
        // Missed changes state on each call, so ToArray runs the sequence once; a lazy query would
        // replay the frames when the failure message is built.
        var got = frames.Select(f => quick.Missed(0, f.Changed, f.Down, f.Presses, f.Releases, f.EndedDown)).ToArray();
        Assert.True(expected.SequenceEqual(got), $"{name}: expected {string.Join(",", expected)}, got {string.Join(",", got)}");
    }

    [Fact]
    public void Reset_DropsACarriedPress()
    {
        var quick = new QuickClicks();
        quick.Missed(1, false, false, 1, 0, true);
        quick.Reset();
        // Without the reset this release would complete the carried press and return true.
        Assert.False(quick.Missed(1, false, false, 0, 1, false));
    }

    /// <summary>
    /// X numbers the middle button 2 and the right 3, while the engine has right as 1 and middle as
    /// 2; -1 means the button is ignored.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(4, -1)]
    [InlineData(5, -1)]
    [InlineData(8, -1)]
    public void Button_MapsXButtons_IgnoresWheel(int x, int engine) => Assert.Equal(engine, XRawButtons.Button(x));

    [Fact]
    public void Open_WithoutDisplay_StaysOff_AfterOneLogLine()
    {
        using var log = new DiagnosticLog();
        using var raw = XRawButtons.Open(log, ":4711");
        Assert.False(raw.Active);
        Assert.Single(log.Recent);
        // Draining with no connection must do nothing, and the counts stay at zero.
        raw.Drain(true);
        Assert.Equal((0, 0), (raw.Presses(0), raw.Releases(0)));
    }
}
