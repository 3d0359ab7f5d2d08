using System.Numerics;
using Whirlex.Engine.Input;

namespace Whirlex.Game.Controls;

/// <summary>What a player of several plays with: a gamepad of its own, or one half of the keyboard.</summary>
public enum DeviceKind
{
    /// <summary>A gamepad, by its slot.</summary>
    Pad,
    /// <summary>W, A, S, D to steer, left Shift fast, Q back.</summary>
    KeysLeft,
    /// <summary>The arrow keys to steer, right Ctrl fast, Delete back.</summary>
    KeysRight,
}

/// <summary>One device a player can take: a pad slot (<paramref name="Pad"/>, 0 to 3) or a keyboard half.</summary>
public readonly record struct PlayerDevice(DeviceKind Kind, int Pad = 0)
{
    /// <summary>The left half of the keyboard.</summary>
    public static PlayerDevice KeysLeft => new(DeviceKind.KeysLeft);

    /// <summary>The right half of the keyboard.</summary>
    public static PlayerDevice KeysRight => new(DeviceKind.KeysRight);

    /// <summary>The gamepad in slot <paramref name="slot"/>.</summary>
    public static PlayerDevice OfPad(int slot) => new(DeviceKind.Pad, slot);

    /// <summary>Every device a player can take, pads first.</summary>
    public static IReadOnlyList<PlayerDevice> All { get; } =
        [.. Enumerable.Range(0, InputState.PadSlots).Select(OfPad), KeysLeft, KeysRight];

    /// <summary>Whether this is a half of the keyboard.</summary>
    public bool IsKeyboard => Kind != DeviceKind.Pad;

    /// <summary>The device as the lobby writes it ("PAD 2", "KEYS WASD").</summary>
    public string Caption => Kind switch
    {
        DeviceKind.KeysLeft => "KEYS WASD",
        DeviceKind.KeysRight => "KEYS ARROWS",
        _ => "PAD " + (Pad + 1),
    };

    /// <summary>The device's join button as the lobby writes it.</summary>
    public string JoinKey => Kind switch
    {
        DeviceKind.KeysLeft => "LEFT SHIFT",
        DeviceKind.KeysRight => "RIGHT CTRL",
        _ => "A",
    };

    /// <summary>The action map of a player on this device: steering, fast, back and the four moves, and the pilot last.</summary>
    public ActionMap CreateMap()
    {
        var map = new ActionMap();
        switch (Kind)
        {
            case DeviceKind.KeysLeft:
                Keyboard(map, Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.Q);
                break;
            case DeviceKind.KeysRight:
                Keyboard(map, Key.Up, Key.Down, Key.Left, Key.Right, Key.RightControl, Key.Delete);
                break;
            default:
                map[GameAction.Steer].Add(new SlotStickBinding(Pad, ActionMap.PadDeadZone));
                map[GameAction.Fast].AddRange([new SlotButtonBinding(Pad, PadButton.South), new SlotButtonBinding(Pad, PadButton.RightShoulder)]);
                map[GameAction.Back].Add(new SlotButtonBinding(Pad, PadButton.East));
                map[GameAction.MenuUp].Add(new SlotButtonBinding(Pad, PadButton.DpadUp));
                map[GameAction.MenuDown].Add(new SlotButtonBinding(Pad, PadButton.DpadDown));
                map[GameAction.MenuLeft].Add(new SlotButtonBinding(Pad, PadButton.DpadLeft));
                map[GameAction.MenuRight].Add(new SlotButtonBinding(Pad, PadButton.DpadRight));
                map[GameAction.MenuPress].Add(new SlotButtonBinding(Pad, PadButton.Start));
                break;
        }
        map[GameAction.Steer].Add(new PilotBinding());
        return map;
    }

    private static void Keyboard(ActionMap map, Key up, Key down, Key left, Key right, Key fast, Key back)
    {
        map[GameAction.Steer].Add(new KeyStickBinding([up], [down], [left], [right]));
        map[GameAction.Fast].Add(new KeyBinding(fast));
        map[GameAction.Back].Add(new KeyBinding(back));
        map[GameAction.MenuUp].Add(new KeyBinding(up));
        map[GameAction.MenuDown].Add(new KeyBinding(down));
        map[GameAction.MenuLeft].Add(new KeyBinding(left));
        map[GameAction.MenuRight].Add(new KeyBinding(right));
    }
}

/// <summary>A button of the gamepad in slot <paramref name="Pad"/> alone.</summary>
public sealed record SlotButtonBinding(int Pad, PadButton Button) : Binding
{
    internal override bool Held(InputState input, StickDirection push) => input.Pad(Pad).GetButton(Button);

    internal override bool Pressed(InputState input, StickDirection pushed) => input.Pad(Pad).GetButtonDown(Button);
}

/// <summary>The left stick of the gamepad in slot <paramref name="Pad"/>; it steers while pushed at least <paramref name="DeadZone"/>.</summary>
public sealed record SlotStickBinding(int Pad, float DeadZone) : Binding
{
    internal override bool Steers(InputState input, out Vector2 stick)
    {
        stick = default;
        var pad = input.Pad(Pad);
        if (!pad.Connected) return false;
        var v = pad.LeftStick;
        if (v.Length() < DeadZone) return false;
        stick = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        return true;
    }
}
