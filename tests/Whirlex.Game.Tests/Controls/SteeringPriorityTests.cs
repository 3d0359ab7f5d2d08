/*
 * Checks which steering source wins when several are in use, and when a source counts as being in
 * use at all. ActionsHost gives each of the four sources its own stick value, so the resulting
 * vector alone tells who steered. SteerWith sets all four sources again on each call, which lets a
 * test change hands between calls on one host. The remaining tests set a source directly to reach
 * the edges: the dead zone, a centred screen stick, cancelled keys and a pilot set late in the
 * frame.
 */
using System.Numerics;
using Whirlex.Engine.Input;

namespace Whirlex.Game.Tests.Controls;

/// <summary>Which source steers when several do: keys, then the gamepad's stick, then the on-screen stick, then the pilot.</summary>
public class SteeringPriorityTests
{
    /// <summary>
    /// Walks up the order: each source wins at least once over a lower one, and the last row has
    /// all four in use.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> Cases => new()
    {
        // keys, pad, screen, pilot -> who steers
        { false, false, false, false, "none" },
        { false, false, false, true, "pilot" },
        { false, false, true, true, "screen" },
        { false, true, false, true, "pad" },
        { false, true, true, false, "pad" },
        { true, false, false, true, "keys" },
        { true, false, true, false, "keys" },
        { true, true, true, true, "keys" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steer_TakesTheHighestSourceInUse(bool keys, bool pad, bool screen, bool pilot, string expected)
    {
        using var h = new ActionsHost();
        // Turns the name into the stick that source supplies; "none" falls to the default and
        // expects zero.
        var want = expected switch
        {
            "keys" => ActionsHost.KeysStick,
            "pad" => ActionsHost.PadStick,
            "screen" => ActionsHost.ScreenStick,
            "pilot" => ActionsHost.PilotStick,
            _ => Vector2.Zero,
        };
        Assert.Equal(want, h.SteerWith(keys, pad, screen, pilot));
    }

    [Fact]
    public void Steer_ReleasedKeysLetTheOnScreenStickSteer()
    {
        using var h = new ActionsHost();
        Assert.Equal(ActionsHost.KeysStick, h.SteerWith(keys: true, pad: false, screen: true, pilot: false));
        // The same host is used for both calls, so this also shows that nothing of the released
        // key lingers.
        Assert.Equal(ActionsHost.ScreenStick, h.SteerWith(keys: false, pad: false, screen: true, pilot: false));
    }

    [Fact]
    public void Steer_AKeyTakesOverFromThePilot_AndGivesItBackOnRelease()
    {
        using var h = new ActionsHost();
        Assert.Equal(ActionsHost.PilotStick, h.SteerWith(keys: false, pad: false, screen: false, pilot: true));
        Assert.Equal(ActionsHost.KeysStick, h.SteerWith(keys: true, pad: false, screen: false, pilot: true));
        Assert.Equal(ActionsHost.PilotStick, h.SteerWith(keys: false, pad: false, screen: false, pilot: true));
    }

    /// <summary>
    /// The edge is 0.15 and belongs to the live side: 0.149 leaves the pilot steering and 0.15 does
    /// not. The first case has a length of about 0.11.
    /// </summary>
    [Theory]
    // A gamepad resting inside its dead zone is no source at all: it leaves the steering to the pilot, not a dead stop.
    [InlineData(0.1f, 0.05f, false)]
    [InlineData(0.149f, 0f, false)]
    [InlineData(0.15f, 0f, true)]
    [InlineData(0f, -0.6f, true)]
    public void Steer_AGamepadInsideItsDeadZone_LeavesTheSteeringToThePilot(float x, float y, bool padSteers)
    {
        using var h = new ActionsHost();
        h.Input.GamepadConnected = true;
        h.Input.PadLeftStick = new Vector2(x, y);
        h.Actions.Pilot = ActionsHost.PilotStick;
        h.Host.Step();
        // A live stick is passed on as it is: 0.15 arrives as 0.15 and is not rescaled from the
        // edge of the dead zone.
        Assert.Equal(padSteers ? new Vector2(x, y) : ActionsHost.PilotStick, h.Actions.Steer);
    }

    [Fact]
    public void Steer_AnOnScreenStickHeldAtItsCentre_HoldsThePlayerStill()
    {
        using var h = new ActionsHost();
        h.Actions.Pilot = ActionsHost.PilotStick;
        // Zero is not the same as null here. Null means no stick is held, while a held stick at
        // its centre is in use and outranks the pilot.
        h.Host.InputScript = (_, input) => input.ScreenStick = Vector2.Zero;
        h.Host.Step();
        Assert.Equal(Vector2.Zero, h.Actions.Steer);
    }

    /// <summary>
    /// Keys add up by axis: W with Up gives 1 and not 2, and Up with Left gives (-1, 1), which is
    /// not shortened to length one. K steers nothing, so the pilot keeps the steering.
    /// </summary>
    [Theory]
    // Opposite keys cancel; a cancelled keyboard is not in use, so the next source steers.
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, false)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f, true)]
    [InlineData(new[] { Key.Up, Key.Left }, -1f, 1f, true)]
    [InlineData(new[] { Key.S, Key.Right, Key.D }, 1f, -1f, true)]
    [InlineData(new[] { Key.K }, 0f, 0f, false)]
    public void Steer_KeysMakeAStick_OppositeKeysCancel(Key[] held, float x, float y, bool keysSteer)
    {
        using var h = new ActionsHost();
        foreach (var k in held) h.Input.SetKeyHeld(k, true);
        // With a pilot waiting, a keyboard that is not in use shows as the pilot's stick instead
        // of as zero.
        h.Actions.Pilot = ActionsHost.PilotStick;
        h.Host.Step();
        Assert.Equal(keysSteer ? new Vector2(x, y) : ActionsHost.PilotStick, h.Actions.Steer);
    }

    [Fact]
    public void Steer_ThePilotsStickIsFollowedAsSoonAsItIsSet_WithinTheFrame()
    {
        // The demo's pilot steers each physics tick, after the actions are resolved for the frame.
        using var h = new ActionsHost();
        h.Host.Step();
        // Set after the step, with no further step before the read, so Steer has to look at the
        // pilot when asked and not at a value kept from the resolve.
        h.Actions.Pilot = ActionsHost.PilotStick;
        Assert.Equal(ActionsHost.PilotStick, h.Actions.Steer);
    }
}
