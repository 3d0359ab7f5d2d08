using System.Numerics;
using Raylib_cs;
using Whirlex.Engine.Input;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Fills the engine's <see cref="InputState"/> from raylib once per frame.
/// </summary>
/// <remarks>
/// Keys pressed this frame come from raylib's key queue, so a key pressed and released between two frames still counts. Mouse
/// buttons have no such queue in raylib 5.5: it keeps only the last state of each button per frame, so a press and release that
/// fall between two frames are invisible (IsMouseButtonPressed and IsMouseButtonReleased can never both be true). Those clicks come
/// from the X server's raw events instead (<see cref="XRawButtons"/>), when it has them. The check for both is kept in case a later
/// raylib reports it.
/// </remarks>
internal sealed class RaylibInput
{
    /// <summary>Pointer-axis units per pixel of mouse travel.</summary>
    public const float PointerAxisPerPixel = 0.1f;

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeys();

    /// <summary>
    /// Reads this frame's input; the caller has already called <see cref="InputState.BeginFrame"/>. With <paramref name="raw"/>
    /// listening, a whole click that raylib missed counts as a click at the pointer position raylib reports.
    /// </summary>
    public static void Fill(InputState input, XRawButtons? raw = null, QuickClicks? quick = null, GlfwKeyEvents? keys = null)
    {
        // Only clicks meant for this window: raw events come from the whole screen.
        var ours = raw is { Active: true } && quick is not null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        raw?.Drain(ours);
        if (!ours) quick?.Reset();

        input.PointerPosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        input.PointerAxes = new Vector2(delta.X, -delta.Y) * PointerAxisPerPixel;
        input.ScrollAxis = Raylib.GetMouseWheelMove();
        for (var b = 0; b < InputState.ButtonCount; b++)
        {
            var button = (MouseButton)b;
            var down = Raylib.IsMouseButtonDown(button);
            var pressed = Raylib.IsMouseButtonPressed(button);
            var released = Raylib.IsMouseButtonReleased(button);
            if (!down && pressed && released) input.Click(b);
            else if (ours && quick!.Missed(b, pressed || released, down, raw!.Presses(b), raw.Releases(b), raw.EndedDown(b))) input.Click(b);
            else input.SetMouseButton(b, down);
        }

        foreach (var (rk, ek) in Keys) input.SetKeyHeld(ek, Raylib.IsKeyDown(rk));
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.SetKeyHeld(Key.Enter, true);
        if (keys is not null) FromEvents(input, keys);
        else FromQueues(input);

        if (Raylib.IsGamepadAvailable(0)) PadMenuKeys(input);
        input.Stick = Stick(input, out var padFast);
        input.SetButtonHeld("Fast", input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || padFast);
    }

    // Keys and characters in the order they were made, repeats of the editing keys included, with the place of the click among them.
    private static void FromEvents(InputState input, GlfwKeyEvents keys)
    {
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var events = keys.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (k, mods, ch) = events[i];
            if (k == GlfwKeyEvents.PrimaryPress)
            {
                input.MarkPrimaryPress();
                continue;
            }
            if (ch != 0)
            {
                input.Type(ch);
                continue;
            }
            var key = Map((KeyboardKey)k);
            if (key == Key.None) continue;
            var m = ((mods & 1) != 0 ? KeyModifiers.Shift : KeyModifiers.None) | ((mods & 2) != 0 ? KeyModifiers.Control : KeyModifiers.None);
            input.PressKey(key, m);
        }
        keys.Clear();
        // raylib's own queues fill from the same events; they are emptied so that they do not pile up.
        while (Raylib.GetKeyPressed() != 0) { }
        while (Raylib.GetCharPressed() != 0) { }
    }

    // raylib's queues: every press is counted, but keys and characters are two lists, so their order within a frame is lost.
    private static void FromQueues(InputState input)
    {
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = Map((KeyboardKey)k);
            if (key != Key.None) input.PressKey(key);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressKey(Key.Backspace);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Left)) input.PressKey(Key.Left);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) input.PressKey(Key.Right);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.Type(c);
    }

    // The gamepad walks the menus as the keyboard does: A is Enter, B is Escape, the d-pad and the left stick are the arrows (a stick
    // push counts once, when it crosses the half-way mark). Menu buttons are never steering, so the stick also still steers.
    private static void PadMenuKeys(InputState input)
    {
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) input.PressKey(Key.Enter);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) input.PressKey(Key.Escape);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) input.PressKey(Key.Up);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) input.PressKey(Key.Down);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) input.PressKey(Key.Left);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) input.PressKey(Key.Right);
        var dir = StickKey(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (dir != Key.None && dir != padStickKey) input.PressKey(dir);
        padStickKey = dir;
    }

    /// <summary>The arrow a stick position stands for (raylib's axes: +Y is down), or none inside the half-way mark.</summary>
    internal static Key StickKey(float x, float y) => Math.Abs(y) >= Math.Abs(x)
        ? (y < -0.5f ? Key.Up : y > 0.5f ? Key.Down : Key.None)
        : (x < -0.5f ? Key.Left : x > 0.5f ? Key.Right : Key.None);

    [ThreadStatic] private static Key padStickKey;

    /// <summary>The keyboard's stick (WASD and arrows), else the first gamepad's left stick; each axis in [-1, 1], +Y forward.</summary>
    private static Vector2 Stick(InputState input, out bool padFast)
    {
        var x = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1 : 0);
        var y = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1 : 0);
        padFast = false;
        if (Raylib.IsGamepadAvailable(0))
        {
            padFast = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1);
            if (x == 0 && y == 0)
            {
                var gx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
                var gy = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
                var v = new Vector2(gx, gy);
                if (v.Length() < 0.15f) v = Vector2.Zero;
                return Vector2.Clamp(v, -Vector2.One, Vector2.One);
            }
        }
        return new Vector2(x, y);
    }

    /// <summary>The engine key for a raylib key (<see cref="Key.None"/> for keys the game has no name for).</summary>
    public static Key Map(KeyboardKey k)
    {
        var v = (int)k;
        if (v is >= 65 and <= 90) return (Key)(v + 32);
        if (v is >= 48 and <= 57) return (Key)v;
        if (v is >= 290 and <= 301) return (Key)((int)Key.F1 + v - 290);
        return k switch
        {
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Delete => Key.Delete,
            KeyboardKey.Insert => Key.Insert,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.PageUp => Key.PageUp,
            KeyboardKey.PageDown => Key.PageDown,
            KeyboardKey.Home => Key.Home,
            KeyboardKey.End => Key.End,
            KeyboardKey.LeftShift => Key.LeftShift,
            KeyboardKey.RightShift => Key.RightShift,
            KeyboardKey.LeftControl => Key.LeftControl,
            KeyboardKey.RightControl => Key.RightControl,
            KeyboardKey.LeftAlt => Key.LeftAlt,
            KeyboardKey.RightAlt => Key.RightAlt,
            _ => Key.None,
        };
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        foreach (var k in Enum.GetValues<KeyboardKey>())
        {
            if (k == KeyboardKey.KpEnter) continue;
            var e = Map(k);
            if (e != Key.None) list.Add((k, e));
        }
        return [.. list];
    }
}
