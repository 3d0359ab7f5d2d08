using System.Numerics;

namespace Whirlex.Engine.Input;

/// <summary>
/// The input of one frame, written by a back end (the desktop program, or a scripted source in tests) before the frame runs,
/// and read by components during it.
/// </summary>
/// <remarks>Pointer positions are in window pixels with the origin at the top left. The pointer-movement axes are in
/// pointer units per frame with +Y up; the scroll axis is positive when the wheel turns forward (away from the user).</remarks>
public sealed class InputState
{
    /// <summary>Mouse button numbers: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly HashSet<Key> keysPressed = [];
    private readonly Dictionary<Key, int> pressCounts = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<string> buttonsHeld = [];
    private readonly List<char> typed = [];

    /// <summary>Pointer position in pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Horizontal and vertical pointer-movement axes this frame (+Y up).</summary>
    public Vector2 PointerAxes { get; set; }

    /// <summary>Scroll-wheel axis this frame (positive forward).</summary>
    public float ScrollAxis { get; set; }

    /// <summary>The steering stick, each axis in [-1, 1] (+Y forward).</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Whether mouse button <paramref name="button"/> went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && pressed[button];

    /// <summary>Whether mouse button <paramref name="button"/> is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && held[button];

    /// <summary>Whether mouse button <paramref name="button"/> was released this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && released[button];

    /// <summary>Whether <paramref name="key"/> was pressed this frame.</summary>
    public bool GetKeyDown(Key key) => keysPressed.Contains(key);

    /// <summary>How many times <paramref name="key"/> went down this frame (a fast typist's repeated presses all count).</summary>
    public int GetKeyPresses(Key key) => pressCounts.TryGetValue(key, out var n) ? n : 0;

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => keysHeld.Contains(key);

    /// <summary>Whether the named virtual button (for example "Fast") is held.</summary>
    public bool IsButtonHeld(string name) => buttonsHeld.Contains(name);

    // Back-end side.

    /// <summary>Clears everything that lasts one frame (presses, releases, typed text, axes). Held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        keysPressed.Clear();
        pressCounts.Clear();
        typed.Clear();
        PointerAxes = Vector2.Zero;
        ScrollAxis = 0;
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

    /// <summary>Records a key press this frame.</summary>
    public void PressKey(Key key)
    {
        keysPressed.Add(key);
        pressCounts[key] = GetKeyPresses(key) + 1;
    }

    /// <summary>Forgets this frame's key presses (held keys stay), so that nothing after the caller sees them as shortcuts.</summary>
    public void ConsumeKeyPresses()
    {
        keysPressed.Clear();
        pressCounts.Clear();
    }

    /// <summary>Sets whether a key is held.</summary>
    public void SetKeyHeld(Key key, bool isHeld)
    {
        if (isHeld) keysHeld.Add(key);
        else keysHeld.Remove(key);
    }

    /// <summary>Records a typed character.</summary>
    public void Type(char c) => typed.Add(c);

    /// <summary>Sets whether a named virtual button is held.</summary>
    public void SetButtonHeld(string name, bool isHeld)
    {
        if (isHeld) buttonsHeld.Add(name);
        else buttonsHeld.Remove(name);
    }
}
