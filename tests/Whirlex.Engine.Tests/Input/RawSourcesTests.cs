/*
 * Drives InputState by hand, as a back end would, and reads it back to pin down two lifetimes:
 * presses and the on-screen stick last until the next BeginFrame, while held buttons, sticks and
 * axes stay until they are written again. BeginFrame therefore comes before a frame's writes;
 * called after them, it would wipe the presses just made.
 */
using System.Numerics;
using Whirlex.Engine.Input;

namespace Whirlex.Engine.Tests.Input;

/// <summary>The raw gamepad and on-screen stick of <see cref="InputState"/>: what lasts a frame and what is held.</summary>
public class RawSourcesTests
{
    [Theory]
    // The held state of a button frame by frame, as a back end writes it, and the frames that count a press.
    [InlineData("1100", "1000")]
    [InlineData("1010", "1010")]
    [InlineData("0111", "0100")]
    [InlineData("0000", "0000")]
    public void PadButton_PressIsCountedOnTheFrameItGoesDown(string heldFrames, string pressFrames)
    {
        var input = new InputState();
        for (var i = 0; i < heldFrames.Length; i++)
        {
            input.BeginFrame();
            var down = heldFrames[i] == '1';
            input.SetPadButton(PadButton.South, down);
            // A press is the change from up to down: "0111" counts one in its second frame and
            // none while the button stays down.
            Assert.Equal(pressFrames[i] == '1', input.GetPadButtonDown(PadButton.South));
            Assert.Equal(down, input.GetPadButton(PadButton.South));
            Assert.False(input.GetPadButtonDown(PadButton.East));
        }
    }

    [Fact]
    public void BeginFrame_ForgetsPressesAndTheOnScreenStick_KeepsWhatIsHeld()
    {
        var input = new InputState { GamepadConnected = true, ScreenStick = new Vector2(0.5f, 0) };
        input.SetPadButton(PadButton.East, true);
        input.PadLeftStick = new Vector2(0.3f, -0.4f);
        input.SetPadAxis(PadAxis.RightTrigger, 0.7f);
        input.BeginFrame();
        Assert.Null(input.ScreenStick);
        Assert.False(input.GetPadButtonDown(PadButton.East));
        Assert.True(input.GetPadButton(PadButton.East));
        Assert.Equal(new Vector2(0.3f, -0.4f), input.PadLeftStick);
        Assert.Equal(0.7f, input.GetPadAxis(PadAxis.RightTrigger));
        // The stick and the axes give the same value two ways: the Y written through PadLeftStick
        // is read here as LeftY.
        Assert.Equal(-0.4f, input.GetPadAxis(PadAxis.LeftY));
    }

    [Fact]
    public void AnyKey_IsHeldOrPressedKeys_AndNothingElse()
    {
        var input = new InputState { GamepadConnected = true };
        input.SetPadButton(PadButton.South, true);
        input.SetMouseButton(0, true);
        Assert.False(input.AnyKey);
        input.PressKey(Key.K);
        Assert.True(input.AnyKey);
        // K was pressed but not set as held, so the new frame leaves nothing for AnyKey to report.
        input.BeginFrame();
        Assert.False(input.AnyKey);
        input.SetKeyHeld(Key.W, true);
        Assert.True(input.AnyKey);
    }
}
