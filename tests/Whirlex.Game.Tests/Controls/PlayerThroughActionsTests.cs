/*
 * Follows input from scripted devices through the action map to its effect on the player's spinner
 * and the match. Some tests use a MatchFixture and switch the player on directly. The others build
 * the whole game scene with GameSceneHost and go through Play, which clicks the button and waits
 * until the player has control. Results are read from the spinner's velocity and last movement
 * vector, its level, the resolved steering, or the scene's pause.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Controls;

/// <summary>The player's spinner and the match driven by scripted keys, gamepad and pointer, through the action map alone.</summary>
public class PlayerThroughActionsTests
{
    /// <summary>
    /// Keeps the vector in three dimensions but removes the height, so vertical motion does not
    /// affect the heading check.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void ScriptedW_SteersThePlayersSpinnerNorth()
    {
        using var f = MatchFixture.Create();
        // Without control switched on, steering input would have no spinner to move.
        f.PlayerController.ActivatePlayer(true);
        f.Scene.Input.SetKeyHeld(Key.W, true);
        f.Host.RunFor(1);
        var v = Flat(f.PlayerController.Body!.Velocity);
        Assert.True(v.Z > 3f, $"north at {v.Z}");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.98
        // allows about 11 degrees off north.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitZ) > 0.98f, $"heading {v}");
        // The input has no such slack: stick (0, 1) becomes exactly the world's z axis.
        Assert.Equal(Vector3.UnitZ, f.PlayerController.LastMovementVector);
    }

    [Fact]
    public void GamepadStick_BeatsThePilot()
    {
        using var f = MatchFixture.Create();
        f.PlayerController.ActivatePlayer(true);
        // The pilot pulls towards +x and the stick towards -x, so the sign of the velocity tells
        // which one was followed.
        GameActions.Of(f.Scene).Pilot = new Vector2(1, 0);
        f.Scene.Input.GamepadConnected = true;
        f.Scene.Input.PadLeftStick = new Vector2(-1, 0);
        f.Host.RunFor(1);
        Assert.True(f.PlayerController.Body!.Velocity.X < -3f);
        Assert.Equal(-Vector3.UnitX, f.PlayerController.LastMovementVector);
    }

    [Fact]
    public void ReboundLevelUp_RaisesThePlayersLevel_KNoLonger()
    {
        using var f = MatchFixture.Create();
        var levelUp = GameActions.Of(f.Scene).Map[GameAction.LevelUp];
        levelUp.Clear();
        levelUp.Add(new KeyBinding(Key.F5));
        Press(f.Host, Key.K);
        // Checked before F5 is pressed, so a K that still worked would show up as level2 here.
        Assert.Equal(FidgetController.Level.level1, f.PlayerController.curretLevel);
        Press(f.Host, Key.F5);
        Assert.Equal(FidgetController.Level.level2, f.PlayerController.curretLevel);
    }

    [Fact]
    public void InTheGame_ReleasedKeysLetTheOnScreenStickSteer()
    {
        using var host = GameSceneHost();
        var player = Play(host);
        // The joystick or the touchpad, whichever the settings show.
        var stick = host.Scene.GetSystem<UiSystem>()!.ActiveStick!;
        Assert.True(stick.IsActiveAndEnabled);
        // The drag has to begin on the stick, so its centre is taken as the place to press.
        var centre = stick.Rect.Center;
        var actions = GameActions.Of(host.Scene);

        // W held while the on-screen stick is dragged right: the key steers.
        host.Runtime.Input.SetKeyHeld(Key.W, true);
        // One frame puts the pointer down at the centre. The next script only moves it 200 to the
        // right, and the button stays down, so the stick sees a drag.
        host.InputScript = (_, input) =>
        {
            input.PointerPosition = centre;
            input.SetMouseButton(0, true);
        };
        host.Step();
        host.InputScript = (_, input) => input.PointerPosition = centre + new Vector2(200, 0);
        host.Step(5);
        // Shows that the on-screen stick really is in use while the key wins; otherwise the next
        // check would prove nothing.
        Assert.True(stick.Dragging);
        Assert.Equal(new Vector2(0, 1), actions.Steer);
        Assert.Equal(Vector3.UnitZ, player.LastMovementVector);

        // The pointer is left where it is, so the steering changes hands without a new touch.
        host.Runtime.Input.SetKeyHeld(Key.W, false);
        host.Step(5);
        Assert.Equal(new Vector2(1, 0), actions.Steer);
        Assert.Equal(Vector3.UnitX, player.LastMovementVector);
    }

    [Fact]
    public void InTheDemo_AKeyTakesOverFromTheAutopilot_AndGivesItBack()
    {
        var services = new ServiceRegistry();
        // Registered before the host is built, so the scene finds the demo service from its start.
        services.Set(new DemoMode());
        using var host = GameSceneHost(services);
        var player = Play(host);
        var actions = GameActions.Of(host.Scene);
        host.Step(5);
        // Only with a pilot present does the comparison that follows say anything, as two missing
        // sticks would not be a source.
        Assert.NotNull(actions.Pilot);
        Assert.Equal(actions.Pilot, actions.Steer);

        host.Runtime.Input.SetKeyHeld(Key.A, true);
        host.Step(5);
        Assert.Equal(new Vector2(-1, 0), actions.Steer);
        Assert.Equal(-Vector3.UnitX, player.LastMovementVector);

        host.Runtime.Input.SetKeyHeld(Key.A, false);
        host.Step();
        // Compared with the pilot's stick as it is now, not with an earlier copy, because the
        // autopilot may have changed its mind meanwhile.
        Assert.Equal(actions.Pilot, actions.Steer);
    }

    [Fact]
    public void InTheGame_GamepadB_PausesAndResumesAsEscDoes()
    {
        using var host = GameSceneHost();
        Play(host);
        host.Runtime.Input.GamepadConnected = true;
        PressPad(host, PadButton.East);
        Assert.True(host.Scene.Paused);
        // The second press is read while the scene is paused, so actions must go on being resolved
        // then. PressPad ended with the button up, which makes this a new press.
        PressPad(host, PadButton.East);
        Assert.False(host.Scene.Paused);
    }

    /// <summary>
    /// Steps once with the key and once without, so the effect has a further frame to show and the
    /// next call starts from a released key.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.InputScript = (_, s) => s.PressKey(key);
        host.Step();
        host.InputScript = null;
        host.Step();
    }

    // Down for a frame, then up for a frame, as the desktop program reads a quick press.
    private static void PressPad(HeadlessHost host, PadButton button)
    {
        host.InputScript = (_, s) => s.SetPadButton(button, true);
        host.Step();
        host.InputScript = (_, s) => s.SetPadButton(button, false);
        host.Step();
        host.InputScript = null;
    }

    /// <summary>
    /// Builds a runtime with the game scene alone. Preferences live in memory, so settings do not
    /// carry over from one test to the next.
    /// </summary>
    private static HeadlessHost GameSceneHost(ServiceRegistry? services = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Game", s => GameScene.Build(s))],
            Preferences = new MemoryPreferenceStore(),
            Services = services ?? new ServiceRegistry(),
        });
        return new HeadlessHost(runtime);
    }

    // Presses PLAY and runs until the player's spinner has control.
    private static FidgetController Play(HeadlessHost host)
    {
        // Gives the scene two frames to come up before its Play button is looked for by name.
        host.Step(2);
        host.Scene.FindByName("Play")!.GetComponent<Button>()!.Click();
        // The manager is reached through a static member, so it is read after this host's scene
        // has started.
        var player = GameManager.instace!.Player!.GetComponent<FidgetController>()!;
        // Control comes some time after the click; the test fails if it has not arrived within 6
        // seconds.
        Assert.True(host.RunUntil(() => player.CanControl, 6));
        return player;
    }
}
