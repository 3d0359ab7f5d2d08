using System.Numerics;
using Whirlex.Engine.Input;

namespace Whirlex.Game.Controls;

/// <summary>
/// One way of reaching an action: a key, a gamepad button, a stick. Bindings are plain data, so that a rebinding screen can make,
/// drop and reorder them. Button bindings serve button actions and stick bindings serve <see cref="GameAction.Steer"/>; a binding
/// of the other kind never fires.
/// </summary>
public abstract record Binding
{
    /// <summary>Whether the binding is held this frame.</summary>
    internal virtual bool Held(InputState input, StickDirection push) => false;

    /// <summary>Whether the binding went down this frame; <paramref name="pushed"/> is the stick push made this frame, if any.</summary>
    internal virtual bool Pressed(InputState input, StickDirection pushed) => false;

    /// <summary>Whether this source steers this frame, and its stick (each axis in [-1, 1], +Y forward).</summary>
    internal virtual bool Steers(InputState input, out Vector2 stick)
    {
        stick = default;
        return false;
    }
}

/// <summary>
/// A key, with the modifiers that must be held (<paramref name="With"/>) and must not be (<paramref name="Without"/>): Tab without
/// Shift and Shift+Tab are two bindings. Modifiers are the held Shift and Control keys.
/// </summary>
public sealed record KeyBinding(Key Key, KeyModifiers With = KeyModifiers.None, KeyModifiers Without = KeyModifiers.None) : Binding
{
    internal override bool Held(InputState input, StickDirection push) => input.GetKey(Key) && Modifiers(input);

    internal override bool Pressed(InputState input, StickDirection pushed) => input.GetKeyDown(Key) && Modifiers(input);

    private bool Modifiers(InputState input)
    {
        if (With == KeyModifiers.None && Without == KeyModifiers.None) return true;
        var held = HeldModifiers(input);
        return (held & With) == With && (held & Without) == 0;
    }

    private static KeyModifiers HeldModifiers(InputState input) =>
        (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? KeyModifiers.Shift : KeyModifiers.None) |
        (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) ? KeyModifiers.Control : KeyModifiers.None);
}

/// <summary>A gamepad button.</summary>
public sealed record PadButtonBinding(PadButton Button) : Binding
{
    internal override bool Held(InputState input, StickDirection push) => input.GetPadButton(Button);

    internal override bool Pressed(InputState input, StickDirection pushed) => input.GetPadButtonDown(Button);
}

/// <summary>
/// The gamepad's left stick pushed past half way toward <paramref name="Direction"/> (a diagonal goes by its stronger axis). A
/// push counts as one press, when it crosses the mark, so that a held stick walks a menu one step and not one step a frame.
/// </summary>
public sealed record PadPushBinding(StickDirection Direction) : Binding
{
    /// <summary>How far the stick must be pushed along its stronger axis.</summary>
    public const float Mark = 0.5f;

    internal override bool Held(InputState input, StickDirection push) => push == Direction;

    internal override bool Pressed(InputState input, StickDirection pushed) => pushed == Direction;

    /// <summary>Where a stick at (<paramref name="x"/>, <paramref name="y"/>) (+Y forward) is pushed, or none inside the mark.</summary>
    public static StickDirection Of(float x, float y) => Math.Abs(y) >= Math.Abs(x)
        ? (y > Mark ? StickDirection.Up : y < -Mark ? StickDirection.Down : StickDirection.None)
        : (x < -Mark ? StickDirection.Left : x > Mark ? StickDirection.Right : StickDirection.None);
}

/// <summary>Where a stick is pushed, for menus.</summary>
public enum StickDirection
{
    /// <summary>Not past the mark.</summary>
    None,
    /// <summary>Forward.</summary>
    Up,
    /// <summary>Back.</summary>
    Down,
    /// <summary>Left.</summary>
    Left,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>
/// Keys as a stick: any key of a direction held pushes that way by 1, opposite keys cancel. It steers while its stick is not zero,
/// so A and D held together leave the steering to the next source.
/// </summary>
public sealed record KeyStickBinding(IReadOnlyList<Key> Up, IReadOnlyList<Key> Down, IReadOnlyList<Key> Left, IReadOnlyList<Key> Right) : Binding
{
    internal override bool Steers(InputState input, out Vector2 stick)
    {
        stick = default;
        if (!input.AnyKey) return false;
        var x = (AnyHeld(input, Right) ? 1 : 0) - (AnyHeld(input, Left) ? 1 : 0);
        var y = (AnyHeld(input, Up) ? 1 : 0) - (AnyHeld(input, Down) ? 1 : 0);
        stick = new Vector2(x, y);
        return x != 0 || y != 0;
    }

    private static bool AnyHeld(InputState input, IReadOnlyList<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++)
            if (input.GetKey(keys[i])) return true;
        return false;
    }
}

/// <summary>The gamepad's left stick; it steers while pushed at least <paramref name="DeadZone"/> from the centre.</summary>
public sealed record PadStickBinding(float DeadZone) : Binding
{
    internal override bool Steers(InputState input, out Vector2 stick)
    {
        stick = default;
        if (!input.GamepadConnected) return false;
        var v = input.PadLeftStick;
        if (v.Length() < DeadZone) return false;
        stick = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        return true;
    }
}

/// <summary>The on-screen joystick or touchpad; it steers while the pointer holds it, even at its centre.</summary>
public sealed record ScreenStickBinding : Binding
{
    internal override bool Steers(InputState input, out Vector2 stick)
    {
        stick = input.ScreenStick ?? default;
        return input.ScreenStick.HasValue;
    }
}

/// <summary>
/// The pilot (<see cref="GameActions.Pilot"/>): the autopilot of the demo and of the simulation. It steers while a pilot has set a
/// stick; that stick is read when the steering is, so a pilot that steers each physics tick is followed at once.
/// </summary>
public sealed record PilotBinding : Binding;
