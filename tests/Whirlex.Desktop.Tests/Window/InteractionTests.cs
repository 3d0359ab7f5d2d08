/*
 * Sends pointer and key events to the running program and learns their effect from the lines it
 * prints. Each test waits until the program is idle and its window is found, acts, then blocks in
 * WaitFor until the expected line appears. A mark taken before an action and passed as from keeps
 * an earlier, identical line from satisfying the wait.
 */
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>Real X input (xdotool) into the running program's window.</summary>
public class InteractionTests
{
    /// <summary>
    /// The caller owns the returned process and must dispose it, hence the using in each test.
    /// </summary>
    private static GameProcess Ready()
    {
        var game = GameProcess.Start();
        game.WaitFor("captured");
        game.WaitFor("idle");
        game.FindWindow();
        return game;
    }

    [Fact]
    public void Button_ClickRunsItsOperation()
    {
        using var game = Ready();
        var (x, y) = game.Centre("Button");
        game.Press(x, y);
        game.WaitFor("click 1");
        game.Press(x, y);
        game.WaitFor("click 2");
    }

    // Press and release reach the program between two of its frames, as a tap on a touchpad does.
    [Fact]
    public void Button_InstantClickRunsItsOperation()
    {
        using var game = Ready();
        var (x, y) = game.Centre("Button");
        // The pointer is put in place first, so that the xdotool call below carries nothing but
        // the press and release.
        game.PointAt(x, y);
        game.Xdo("click 1");
        game.WaitFor("click 1");
        var mark = game.Mark;
        game.Xdo("click 1");
        game.WaitFor("click 2", from: mark);
        // Two moves, each seen in a frame after the one before: the frames that followed the second click made no third.
        game.PointAt(x - 5, y);
        game.PointAt(x + 5, y);
        Assert.DoesNotContain(game.Lines, l => l == "click 3");
    }

    [Fact]
    public void Toggle_ClickFlipsIt()
    {
        using var game = Ready();
        var (x, y, _, h) = game.Rect("Toggle");
        // Aims half the height in from the left edge, not at the middle of the whole rectangle: at
        // x 100, y 50 and height 40 the press lands on (120, 70).
        game.Press(x + h / 2, y + h / 2);
        game.WaitFor("toggle on");
    }

    [Fact]
    public void Field_TypingChangesText_EnterCommits()
    {
        using var game = Ready();
        var (x, y) = game.Centre("Field");
        var mark = game.Mark;
        game.Press(x, y);
        // Typing starts only once the focus is confirmed; earlier keys could miss the field.
        game.WaitFor("field focused", from: mark);
        game.Xdo("type --delay 40 Zed");
        game.WaitFor("text Zed");
        game.Xdo("key BackSpace");
        game.WaitFor("text Ze");
        game.Xdo("key Return");
        game.WaitFor("commit Ze");
    }

    [Fact]
    public void Joystick_DragGivesStickVector()
    {
        using var game = Ready();
        var (x, y) = game.Centre("Joystick");
        game.PointAt(x, y);
        var mark = game.Mark;
        game.Xdo("mousedown 1");
        // The press must be seen at the centre before the pointer moves, so that the drag starts
        // there.
        game.WaitFor("button down", from: mark);
        mark = game.Mark;
        // 60 pixels right of a stick whose full range is 80 pixels at this window size.
        game.MoveTo(x + 60, y);
        game.WaitFor("stick 0.75 0.00", from: mark);
        mark = game.Mark;
        // Screen y grows downwards, so 200 pixels up is positive on the stick; being beyond the 80
        // pixel range, it is held at 1.00.
        game.MoveTo(x, y - 200);
        game.WaitFor("stick 0.00 1.00", from: mark);
        game.Xdo("mouseup 1");
        game.WaitFor("stick 0.00 0.00", from: mark);
    }

    [Fact]
    public void HoldingW_StickPointsForward_ShiftHoldsFast()
    {
        using var game = Ready();
        game.MoveTo(640, 450);
        var mark = game.Mark;
        game.Xdo("keydown w");
        game.WaitFor("stick 0.00 1.00", from: mark);
        game.Xdo("keydown Shift_L");
        game.WaitFor("fast on", from: mark);
        game.Xdo("keyup Shift_L");
        game.Xdo("keyup w");
        // Both keys are already up here. The two waits search from the same mark, so the order in
        // which the program reports the releases does not matter.
        game.WaitFor("stick 0.00 0.00", from: mark);
        game.WaitFor("fast off", from: mark);
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void FullscreenKey_TogglesBorderlessFullscreen_AndBack(string keys)
    {
        using var game = Ready();
        game.MoveTo(640, 450);
        var mark = game.Mark;
        game.Xdo($"key {keys}");
        // The expected size is asked of the X server, so the test holds at whatever resolution the
        // display has.
        var display = GameProcess.XdoOutput("getdisplaygeometry").Trim();
        game.WaitFor($"screen {display} fullscreen", from: mark);
        // Without a new mark, a windowed line from before the first key press could pass for the
        // return from fullscreen.
        mark = game.Mark;
        game.Xdo($"key {keys}");
        game.WaitFor("screen 1280 720 windowed", from: mark);
    }

    [Fact]
    public void Escape_ReachesTheGame_WindowStaysOpen()
    {
        using var game = Ready();
        game.MoveTo(640, 450);
        game.Xdo("key Escape");
        var mark = game.Mark;
        // The window still takes input after Escape.
        game.Xdo("keydown w");
        game.WaitFor("stick 0.00 1.00", from: mark);
        // A key held by xdotool stays down in the X server until it is released, whatever happens
        // to the program.
        game.Xdo("keyup w");
    }
}

public class ResizeTests
{
    [Fact]
    public void Resized_WindowKeepsDrawing_AndCaptureMatchesNewSize()
    {
        using var game = GameProcess.Start();
        game.WaitFor("idle");
        game.FindWindow();
        var mark = game.Mark;
        game.Xdo($"windowsize {game.WindowId} 900 500");
        // The capture is asked for only after the new size is reported, or it could still show the
        // old one.
        game.WaitFor("screen 900 500 windowed", from: mark);
        game.MoveTo(450, 400);
        game.Xdo("key c");
        var shot = game.WaitFor("capture ", from: mark).Split(' ');
        // The line reads capture, path, width, height. The size it reports is checked here, the
        // size of the picture file itself on the next line.
        Assert.Equal(("900", "500"), (shot[2], shot[3]));
        Assert.Equal((900, 500), Pictures.Size(shot[1]));
        // Widgets anchored to the right edge moved with it.
        game.WaitFor("captured", from: mark);
        var button = game.WaitFor("rect Button ", from: mark).Split(' ');
        // Words 2 and 4 are the left edge and the width. A button at 700 with width 180 ends at
        // 880 and passes; one left at its place in a 1280 pixel window would overrun 900.
        Assert.True(GameProcess.Int(button[2]) + GameProcess.Int(button[4]) <= 900);
        Assert.True(GameProcess.Int(button[2]) > 500);
    }
}
