using System.Numerics;
using Raylib_cs;
using Whirlex.Engine.Input;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Fills the engine's <see cref="InputState"/> from raylib once per frame: keys, typed text, mouse and the first gamepad as the
/// devices report them. No key or button is given a meaning here; the game's action map does that.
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

        Gamepad(input);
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

    /// <summary>How many gamepads raylib follows.</summary>
    internal const int MostPads = 4;

    // Every connected gamepad as one (and each in its slot), with no meaning given to any of it: a button is down when it is down on any pad, an axis reads
    // the pad that pushes it furthest. Without a connected pad everything reads released and centred.
    private static void Gamepad(InputState input)
    {
        var connected = false;
        // Each button is set once a frame, from all pads together: setting it up and down again would count a press every frame.
        Span<bool> down = stackalloc bool[InputState.PadButtonCount];
        Span<float> axes = stackalloc float[InputState.PadAxisCount];
        for (var pad = 0; pad < MostPads; pad++)
        {
            // Each pad in its own slot as well, for players who have a pad each.
            var slot = input.Pad(pad);
            slot.Connected = Raylib.IsGamepadAvailable(pad);
            if (!slot.Connected)
            {
                for (var b = 0; b < InputState.PadButtonCount; b++) slot.SetButton((PadButton)b, false);
                continue;
            }
            connected = true;
            for (var b = 0; b < InputState.PadButtonCount; b++)
            {
                var isDown = Raylib.IsGamepadButtonDown(pad, PadButtons[b]);
                down[b] |= isDown;
                slot.SetButton((PadButton)b, isDown);
            }
            for (var a = 0; a < InputState.PadAxisCount; a++)
            {
                var v = Axis((PadAxis)a, Raylib.GetGamepadAxisMovement(pad, PadAxes[a]));
                slot.SetAxis((PadAxis)a, v);
                if (Math.Abs(v) > Math.Abs(axes[a])) axes[a] = v;
            }
        }
        input.GamepadConnected = connected;
        for (var b = 0; b < InputState.PadButtonCount; b++) input.SetPadButton((PadButton)b, down[b]);
        for (var a = 0; a < InputState.PadAxisCount; a++) input.SetPadAxis((PadAxis)a, axes[a]);
    }

    /// <summary>raylib's button for each <see cref="PadButton"/>, in the order of that enumeration.</summary>
    internal static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.Middle, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    /// <summary>raylib's axis for each <see cref="PadAxis"/>, in the order of that enumeration.</summary>
    internal static readonly GamepadAxis[] PadAxes =
    [
        GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger,
    ];

    /// <summary>An engine axis from raylib's reading of it: raylib's sticks are +Y down and its triggers run from -1 to 1.</summary>
    internal static float Axis(PadAxis axis, float raylib) => axis switch
    {
        PadAxis.LeftY or PadAxis.RightY => -raylib,
        PadAxis.LeftTrigger or PadAxis.RightTrigger => Math.Clamp((raylib + 1) * 0.5f, 0f, 1f),
        _ => raylib,
    };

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
