/*
 * Drives the default action map with scripted keys, gamepad buttons, stick positions and typed
 * characters, then reads the resulting actions. Each test sets input on an ActionsHost, steps at
 * least one frame so the actions are resolved, and asks Pressed for a new press or Held for a
 * lasting one. Pressed holds for a single frame, so the order of steps and asserts matters. Later
 * tests cover who gets a press when a text field has focus, and what changing the map's binding
 * lists does.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.UI;
using Whirlex.Game.Controls;

namespace Whirlex.Game.Tests.Controls;

/// <summary>Button actions as the default map binds them: the README's keys, the gamepad, chords, typing and taken presses.</summary>
public class ActionBindingTests
{
    /// <summary>
    /// Escape is listed twice because one press raises both Pause and Back; which one counts is up
    /// to the reader.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, GameAction.Pause)]
    [InlineData(Key.Escape, GameAction.Back)]
    [InlineData(Key.L, GameAction.Screenshot)]
    [InlineData(Key.F3, GameAction.CameraTuning)]
    [InlineData(Key.K, GameAction.LevelUp)]
    [InlineData(Key.J, GameAction.BotsLevelUp)]
    [InlineData(Key.P, GameAction.Shake)]
    [InlineData(Key.U, GameAction.ShowcaseWatched)]
    [InlineData(Key.O, GameAction.Revive)]
    [InlineData(Key.Enter, GameAction.MenuPress)]
    [InlineData(Key.Space, GameAction.MenuPress)]
    [InlineData(Key.Up, GameAction.MenuUp)]
    [InlineData(Key.Down, GameAction.MenuDown)]
    [InlineData(Key.Tab, GameAction.MenuDown)]
    [InlineData(Key.Left, GameAction.MenuLeft)]
    [InlineData(Key.Right, GameAction.MenuRight)]
    public void DefaultMap_TheKeyPressesItsAction(Key key, GameAction action)
    {
        using var h = new ActionsHost();
        h.Press(key);
        Assert.True(h.Actions.Pressed(action));
        // Only for the frame it was pressed in.
        h.Host.Step();
        // Press clears its input script when done, so this second frame has no key in it.
        Assert.False(h.Actions.Pressed(action));
    }

    /// <summary>
    /// East raises Back and Pause together, as Escape does on the keyboard.
    /// </summary>
    [Theory]
    [InlineData(PadButton.South, GameAction.MenuPress)]
    [InlineData(PadButton.East, GameAction.Back)]
    [InlineData(PadButton.East, GameAction.Pause)]
    [InlineData(PadButton.DpadUp, GameAction.MenuUp)]
    [InlineData(PadButton.DpadDown, GameAction.MenuDown)]
    [InlineData(PadButton.DpadLeft, GameAction.MenuLeft)]
    [InlineData(PadButton.DpadRight, GameAction.MenuRight)]
    public void DefaultMap_TheGamepadButtonPressesItsAction_OnceAPress(PadButton button, GameAction action)
    {
        using var h = new ActionsHost();
        h.Input.GamepadConnected = true;
        // As the desktop program does: each frame the button's state as it is.
        h.Host.InputScript = (_, input) => input.SetPadButton(button, true);
        h.Host.Step();
        Assert.True(h.Actions.Pressed(action));
        // Held on: no second press.
        h.Host.Step();
        // The script still reports the button down in this frame, so Pressed must come from the
        // change from up to down and not from the state.
        Assert.False(h.Actions.Pressed(action));
        Assert.True(h.Actions.Held(action));
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void Fast_IsHeldWhileShiftIs(Key shift)
    {
        using var h = new ActionsHost();
        // A key set as held stays down over the following frames until it is set to false, unlike
        // one sent by PressKey for a frame.
        h.Input.SetKeyHeld(shift, true);
        h.Host.Step();
        Assert.True(h.Actions.Held(GameAction.Fast));
        h.Input.SetKeyHeld(shift, false);
        h.Host.Step();
        Assert.False(h.Actions.Held(GameAction.Fast));
    }

    /// <summary>
    /// South serves MenuPress as well; the two uses stay apart because Fast is read through Held
    /// and the menu through Pressed.
    /// </summary>
    [Theory]
    [InlineData(PadButton.South)]
    [InlineData(PadButton.RightShoulder)]
    public void Fast_IsHeldWhileTheGamepadsFastButtonIs(PadButton button)
    {
        using var h = new ActionsHost();
        h.Input.GamepadConnected = true;
        h.Input.SetPadButton(button, true);
        h.Host.Step();
        Assert.True(h.Actions.Held(GameAction.Fast));
    }

    [Fact]
    public void ShiftTab_MovesUp_AndIsNoTab()
    {
        using var h = new ActionsHost();
        // Shift has to be down before the frame in which Tab arrives, since the chord is judged in
        // that frame.
        h.Input.SetKeyHeld(Key.LeftShift, true);
        h.Press(Key.Tab);
        Assert.True(h.Actions.Pressed(GameAction.MenuUp));
        // Tab by itself is bound to MenuDown, so without this exclusion the chord would move up
        // and down at once.
        Assert.False(h.Actions.Pressed(GameAction.MenuDown));
    }

    /// <summary>
    /// Positive y is up. In the diagonal case 0.7 on y beats 0.6 on x, so the push counts as up
    /// even though both axes are past half way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, GameAction.MenuUp)]
    [InlineData(0f, -0.9f, GameAction.MenuDown)]
    [InlineData(-0.8f, -0.2f, GameAction.MenuLeft)]
    [InlineData(0.8f, 0.3f, GameAction.MenuRight)]
    // A diagonal goes by its stronger axis.
    [InlineData(0.6f, 0.7f, GameAction.MenuUp)]
    public void PadStick_PushedPastHalfWay_WalksTheMenuOneStepAPush(float x, float y, GameAction action)
    {
        using var h = new ActionsHost();
        h.Input.GamepadConnected = true;
        h.Input.PadLeftStick = new Vector2(x, y);
        h.Host.Step();
        Assert.True(h.Actions.Pressed(action));
        // Three more frames with the stick still out: a push is one step and does not repeat.
        h.Host.Step(3);
        Assert.False(h.Actions.Pressed(action));
        // Back to the centre and out again is a second step.
        h.Input.PadLeftStick = Vector2.Zero;
        // The centred stick must be seen for a frame; otherwise the second push would look like
        // the first one still held.
        h.Host.Step();
        h.Input.PadLeftStick = new Vector2(x, y);
        h.Host.Step();
        Assert.True(h.Actions.Pressed(action));
    }

    [Fact]
    public void PadStick_APushReadTwiceInOneFrame_IsStillAPush()
    {
        // Actions read at the start of a frame are resolved again when the scene's systems run.
        using var h = new ActionsHost();
        h.Input.GamepadConnected = true;
        h.Input.PadLeftStick = new Vector2(0, 1);
        h.Host.Step();
        // Resolves the same frame a second time by hand. If each resolve counted as a new frame,
        // this one would find the stick already out and lose the press.
        h.Actions.BeforeTicks(h.Host.Scene);
        Assert.True(h.Actions.Pressed(GameAction.MenuUp));
    }

    [Fact]
    public void PadStick_InsideHalfWay_WalksNothing()
    {
        using var h = new ActionsHost();
        h.Input.GamepadConnected = true;
        // Each axis is below 0.5 while the stick's length is about 0.57, so half way has to be
        // measured by axis and not by length.
        h.Input.PadLeftStick = new Vector2(0.4f, 0.4f);
        h.Host.Step();
        foreach (var a in new[] { GameAction.MenuUp, GameAction.MenuDown, GameAction.MenuLeft, GameAction.MenuRight })
            Assert.False(h.Actions.Pressed(a));
    }

    [Fact]
    public void ConsumePresses_LaterReadersSeeNoPress_HeldStays()
    {
        using var h = new ActionsHost();
        h.Input.SetKeyHeld(Key.LeftShift, true);
        h.Press(Key.Escape);
        // Takes the presses of the whole frame, not of one action: Back and Pause, both raised by
        // Escape, are gone together.
        h.Actions.ConsumePresses();
        Assert.False(h.Actions.Pressed(GameAction.Back));
        Assert.False(h.Actions.Pressed(GameAction.Pause));
        Assert.True(h.Actions.Held(GameAction.Fast));
    }

    /// <summary>
    /// Runs the same input with the field focused and then left. Frame 0 is down and goes to the
    /// field, frame 1 is up, and frame 2 is down again and reaches the game.
    /// </summary>
    [Fact]
    public void FocusedTextField_TakesTheKeys_AndTheGamepadsPresses()
    {
        using var h = new ActionsHost();
        // Here field is the canvas object that serves as parent; the text field itself is input.
        var field = h.Host.Scene.Create("Canvas").AddComponent<Canvas>().SceneObject;
        var input = h.Host.Scene.Create("Field", field).AddComponent(new InputField());
        h.Host.Step();
        input.Focus();
        h.Input.GamepadConnected = true;
        var frame = 0;
        h.Host.InputScript = (_, s) =>
        {
            // K typed and B pressed, every other frame.
            var down = frame++ % 2 == 0;
            // Set in the up frames too, because a button that never came up could not give a
            // second press.
            s.SetPadButton(PadButton.East, down);
            if (!down) return;
            s.PressKey(Key.K);
            s.Type('k');
        };
        h.Host.Step();
        Assert.Equal("k", input.Text);
        Assert.False(h.Actions.Pressed(GameAction.LevelUp));
        Assert.False(h.Actions.Pressed(GameAction.Back));

        // With the field left, the same presses reach the game again.
        h.Host.Step();
        // Done after the up frame, so the next step brings fresh presses to a field that no longer
        // has focus.
        input.Commit();
        h.Host.Step();
        // The third frame types another k; the text staying "k" shows that a field without focus
        // ignores it.
        Assert.Equal("k", input.Text);
        Assert.True(h.Actions.Pressed(GameAction.LevelUp));
        Assert.True(h.Actions.Pressed(GameAction.Back));
    }

    [Fact]
    public void FocusedTextField_TheGamepadsA_EndsTheTypingAsEnterDoes_AndPressesNothing()
    {
        using var h = new ActionsHost();
        var canvas = h.Host.Scene.Create("Canvas").AddComponent<Canvas>().SceneObject;
        var field = h.Host.Scene.Create("Field", canvas).AddComponent(new InputField());
        // Stays null unless the callback runs, so the later check proves both that editing ended
        // and with what text.
        string? ended = null;
        field.OnEndEdit = text => ended = text;
        h.Host.Step();
        field.Focus();
        h.Input.GamepadConnected = true;
        h.Host.InputScript = (_, s) =>
        {
            // The letter and the button arrive in the same frame, and the letter must still be
            // part of the text handed to OnEndEdit.
            s.Type('Z');
            s.SetPadButton(PadButton.South, true);
        };
        h.Host.Step();
        Assert.False(field.Focused);
        Assert.Equal("Z", ended);
        // The button that ended the typing must not also press the selected menu item.
        Assert.False(h.Actions.Pressed(GameAction.MenuPress));
    }

    [Fact]
    public void Map_Rebound_TheNewKeyPressesTheAction_TheOldOneNoLonger()
    {
        using var h = new ActionsHost();
        // This is the map's own list, so clearing it and adding to it changes what later frames
        // resolve.
        var bindings = h.Actions.Map[GameAction.LevelUp];
        bindings.Clear();
        bindings.Add(new KeyBinding(Key.F5));
        h.Press(Key.K);
        Assert.False(h.Actions.Pressed(GameAction.LevelUp));
        h.Press(Key.F5);
        Assert.True(h.Actions.Pressed(GameAction.LevelUp));
    }

    [Fact]
    public void Map_Reordered_TheSteeringPriorityFollowsTheList()
    {
        using var h = new ActionsHost();
        var steer = h.Actions.Map[GameAction.Steer];
        // Single fails the test if the steering list has no pilot binding or more than one.
        var pilot = steer.OfType<PilotBinding>().Single();
        // Removed before being inserted at the front, so the pilot is listed once. With the four
        // sources in use, the first in the list wins.
        steer.Remove(pilot);
        steer.Insert(0, pilot);
        Assert.Equal(ActionsHost.PilotStick, h.SteerWith(keys: true, pad: true, screen: true, pilot: true));
    }
}
