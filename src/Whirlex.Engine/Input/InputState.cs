using System.Numerics;
using System.Text;

namespace Whirlex.Engine.Input;

/// <summary>
/// The raw input of one frame: keys, typed text, mouse, the first gamepad and the on-screen stick, as the devices report them and
/// with no game meaning. A back end (the desktop program, or a scripted source in tests) writes it before the frame runs; the
/// on-screen stick is written by the scene's UI system at the start of the frame. What a key or a stick means to a game is for the
/// game to decide.
/// </summary>
/// <remarks>Pointer positions are in window pixels with the origin at the top left. The pointer-movement axes are in
/// pointer units per frame with +Y up; the scroll axis is positive when the wheel turns forward (away from the user). Gamepad
/// sticks are in [-1, 1] per axis with +Y pushed forward (away from the user); triggers are in [0, 1].</remarks>
public sealed class InputState
{
    /// <summary>Mouse button numbers: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly Dictionary<Key, int> keysPressed = [];
    private readonly List<Keystroke> strokes = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padPressed = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly List<char> typed = [];
    private int primaryPressAt = -1;
    private readonly PadInput[] pads = [new(), new(), new(), new()];

    /// <summary>How many gamepads are told apart (<see cref="Pad"/>).</summary>
    public const int PadSlots = 4;

    /// <summary>The gamepad in slot <paramref name="index"/> (0 to <see cref="PadSlots"/> - 1) on its own; an index out of range
    /// reads a pad that is never connected.</summary>
    public PadInput Pad(int index) => (uint)index < PadSlots ? pads[index] : noPad;

    private readonly PadInput noPad = new();

    /// <summary>Pointer position in pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Horizontal and vertical pointer-movement axes this frame (+Y up).</summary>
    public Vector2 PointerAxes { get; set; }

    /// <summary>Scroll-wheel axis this frame (positive forward).</summary>
    public float ScrollAxis { get; set; }

    /// <summary>Number of <see cref="PadButton"/> values.</summary>
    public const int PadButtonCount = (int)PadButton.RightThumb + 1;

    /// <summary>Number of <see cref="PadAxis"/> values.</summary>
    public const int PadAxisCount = (int)PadAxis.RightTrigger + 1;

    /// <summary>
    /// The on-screen stick while the pointer holds it, each axis in [-1, 1] (+Y up, forward); null while nobody holds one. Cleared
    /// by <see cref="BeginFrame"/>; the UI system sets it before the ticks from the enabled control that is being dragged.
    /// </summary>
    public Vector2? ScreenStick { get; set; }

    /// <summary>Whether a gamepad is connected (only the first one is read).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick (<see cref="PadAxis.LeftX"/>, <see cref="PadAxis.LeftY"/>), +Y forward, with no dead zone.</summary>
    public Vector2 PadLeftStick
    {
        get => new(padAxes[(int)PadAxis.LeftX], padAxes[(int)PadAxis.LeftY]);
        set
        {
            padAxes[(int)PadAxis.LeftX] = value.X;
            padAxes[(int)PadAxis.LeftY] = value.Y;
        }
    }

    /// <summary>Whether any key is held or was pressed this frame (a cheap test before looking keys up one by one).</summary>
    public bool AnyKey => keysHeld.Count > 0 || keysPressed.Count > 0;

    /// <summary>Characters typed this frame, in order (UTF-16: a character outside the basic plane is a surrogate pair).</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>
    /// This frame's typed characters and key presses (auto-repeats included) together, in the order they were made, so that text
    /// editing can replay them: "ab", Backspace, "c" is "ac", not "abc" less one character.
    /// </summary>
    public IReadOnlyList<Keystroke> Keystrokes => strokes;

    /// <summary>
    /// How many of this frame's <see cref="Keystrokes"/> were made before the primary button went down. When the back end cannot
    /// tell (it did not call <see cref="MarkPrimaryPress"/>), all of them: typing and then clicking elsewhere fits in one frame, while a
    /// click on a field followed by typing into it takes a person longer than a frame.
    /// </summary>
    public int KeystrokesBeforePrimaryPress => primaryPressAt < 0 ? strokes.Count : Math.Min(primaryPressAt, strokes.Count);

    /// <summary>Whether mouse button <paramref name="button"/> went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && pressed[button];

    /// <summary>Whether mouse button <paramref name="button"/> is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && held[button];

    /// <summary>Whether mouse button <paramref name="button"/> was released this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && released[button];

    /// <summary>Whether <paramref name="key"/> was pressed this frame.</summary>
    public bool GetKeyDown(Key key) => keysPressed.ContainsKey(key);

    /// <summary>How many times <paramref name="key"/> was pressed this frame (a key pressed twice, or held to repeat, counts each time).</summary>
    public int GetKeyPresses(Key key) => keysPressed.GetValueOrDefault(key);

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => keysHeld.Contains(key);

    /// <summary>Whether gamepad button <paramref name="button"/> is held.</summary>
    public bool GetPadButton(PadButton button) => (uint)button < PadButtonCount && padHeld[(int)button];

    /// <summary>Whether gamepad button <paramref name="button"/> went down this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => (uint)button < PadButtonCount && padPressed[(int)button];

    /// <summary>The position of gamepad axis <paramref name="axis"/> (see the class remarks for ranges and directions).</summary>
    public float GetPadAxis(PadAxis axis) => (uint)axis < PadAxisCount ? padAxes[(int)axis] : 0f;

    // Back-end side.

    /// <summary>Clears everything that lasts one frame (presses, releases, typed text, axes). Held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        keysPressed.Clear();
        strokes.Clear();
        typed.Clear();
        primaryPressAt = -1;
        Array.Clear(padPressed);
        foreach (var pad in pads) pad.BeginFrame();
        PointerAxes = Vector2.Zero;
        ScrollAxis = 0;
        ScreenStick = null;
    }

    /// <summary>Sets the held state of a mouse button, recording a press or release when it changes.</summary>
    public void SetMouseButton(int button, bool isHeld)
    {
        if ((uint)button >= ButtonCount) return;
        if (isHeld && !held[button]) pressed[button] = true;
        if (!isHeld && held[button]) released[button] = true;
        held[button] = isHeld;
    }

    /// <summary>Records a press and a release of <paramref name="button"/> within this frame (a quick click).</summary>
    public void Click(int button)
    {
        if ((uint)button >= ButtonCount) return;
        pressed[button] = true;
        released[button] = true;
    }

    /// <summary>
    /// Says that the primary button went down now, after the keystrokes recorded so far this frame and before any recorded later (a
    /// back end that sees keys and buttons in one ordered stream calls it as it replays them). Only the first press of a frame counts.
    /// </summary>
    public void MarkPrimaryPress()
    {
        if (primaryPressAt < 0) primaryPressAt = strokes.Count;
    }

    /// <summary>Records a key press this frame, with the modifiers held at that moment (by default the held Shift and Control keys).</summary>
    public void PressKey(Key key, KeyModifiers? modifiers = null)
    {
        if (key == Key.None) return;
        keysPressed[key] = keysPressed.GetValueOrDefault(key) + 1;
        strokes.Add(new Keystroke(key, 0, modifiers ?? HeldModifiers()));
    }

    // A quick chord can begin and end between two frames: a modifier pressed earlier in this frame counts as held.
    private KeyModifiers HeldModifiers() =>
        (Down(Key.LeftShift) || Down(Key.RightShift) ? KeyModifiers.Shift : KeyModifiers.None) |
        (Down(Key.LeftControl) || Down(Key.RightControl) ? KeyModifiers.Control : KeyModifiers.None);

    private bool Down(Key key) => keysHeld.Contains(key) || keysPressed.ContainsKey(key);

    /// <summary>Forgets this frame's key presses (held keys stay), so that nothing after the caller sees them as shortcuts.</summary>
    public void ConsumeKeyPresses() => keysPressed.Clear();

    /// <summary>Sets whether a key is held.</summary>
    public void SetKeyHeld(Key key, bool isHeld)
    {
        if (isHeld) keysHeld.Add(key);
        else keysHeld.Remove(key);
    }

    /// <summary>Records a typed character of the basic plane (a lone surrogate is not a character and is ignored).</summary>
    public void Type(char c)
    {
        if (char.IsSurrogate(c)) return;
        Type((int)c);
    }

    /// <summary>Records a typed character by its Unicode code point (any plane; anything that is not a scalar value is ignored).</summary>
    public void Type(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || codePoint == 0) return;
        var rune = new Rune(codePoint);
        Span<char> units = stackalloc char[2];
        var n = rune.EncodeToUtf16(units);
        for (var i = 0; i < n; i++) typed.Add(units[i]);
        strokes.Add(new Keystroke(Key.None, codePoint, KeyModifiers.None));
    }

    /// <summary>Sets the held state of a gamepad button, recording a press when it goes down.</summary>
    public void SetPadButton(PadButton button, bool isHeld)
    {
        if ((uint)button >= PadButtonCount) return;
        if (isHeld && !padHeld[(int)button]) padPressed[(int)button] = true;
        padHeld[(int)button] = isHeld;
    }

    /// <summary>Sets the position of a gamepad axis.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if ((uint)axis < PadAxisCount) padAxes[(int)axis] = value;
    }
}

/// <summary>Modifier keys held with a key press.</summary>
[Flags]
public enum KeyModifiers
{
    /// <summary>None held.</summary>
    None = 0,
    /// <summary>Either Shift key.</summary>
    Shift = 1,
    /// <summary>Either Control key.</summary>
    Control = 2,
}

/// <summary>One step of typing: a character (<see cref="Character"/> is its code point) or a key press (<see cref="Key"/>).</summary>
public readonly record struct Keystroke(Key Key, int Character, KeyModifiers Modifiers)
{
    /// <summary>Whether this step typed a character.</summary>
    public bool IsCharacter => Character != 0;
}
