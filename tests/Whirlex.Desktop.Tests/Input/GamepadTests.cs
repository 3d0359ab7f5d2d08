using Raylib_cs;
using Whirlex.Desktop.Platform;
using Whirlex.Engine.Input;

namespace Whirlex.Desktop.Tests.Input;

/// <summary>The first gamepad as the engine receives it from raylib: where each button sits, which way the axes point.</summary>
public class GamepadTests
{
    [Theory]
    // The face buttons by position: A confirms and B goes back in the menus, so swapping them would swap those meanings.
    [InlineData(PadButton.South, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.East, GamepadButton.RightFaceRight)]
    [InlineData(PadButton.West, GamepadButton.RightFaceLeft)]
    [InlineData(PadButton.North, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.DpadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.DpadDown, GamepadButton.LeftFaceDown)]
    [InlineData(PadButton.DpadLeft, GamepadButton.LeftFaceLeft)]
    [InlineData(PadButton.DpadRight, GamepadButton.LeftFaceRight)]
    [InlineData(PadButton.RightShoulder, GamepadButton.RightTrigger1)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    public void PadButton_ReadsTheRaylibButtonInItsPlace(PadButton button, GamepadButton raylib) =>
        Assert.Equal(raylib, RaylibInput.PadButtons[(int)button]);

    [Fact]
    public void PadButtons_EveryButtonReadsADifferentRaylibButton()
    {
        Assert.Equal(InputState.PadButtonCount, RaylibInput.PadButtons.Length);
        Assert.Equal(InputState.PadButtonCount, RaylibInput.PadButtons.Distinct().Count());
        Assert.DoesNotContain(GamepadButton.Unknown, RaylibInput.PadButtons);
    }

    [Theory]
    // raylib's sticks are +Y down; the engine's are +Y forward, as the steering and the menus read them.
    [InlineData(PadAxis.LeftY, -0.8f, 0.8f)]
    [InlineData(PadAxis.LeftY, 1f, -1f)]
    [InlineData(PadAxis.RightY, -0.5f, 0.5f)]
    [InlineData(PadAxis.LeftX, 0.7f, 0.7f)]
    [InlineData(PadAxis.RightX, -0.3f, -0.3f)]
    // Triggers run from -1 released to 1 pulled in raylib, from 0 to 1 in the engine.
    [InlineData(PadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(PadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(PadAxis.RightTrigger, 1f, 1f)]
    public void PadAxis_PointsTheEnginesWay(PadAxis axis, float raylib, float engine)
    {
        Assert.Equal(engine, RaylibInput.Axis(axis, raylib), 5);
        Assert.Equal(axis.ToString(), RaylibInput.PadAxes[(int)axis].ToString());
    }
}
