using System.Numerics;

namespace Whirlex.Engine.Input;

/// <summary>
/// One gamepad of several, by its slot: its buttons and axes alone, where <see cref="InputState"/>'s own gamepad readings are every
/// connected pad as one. A back end that tells pads apart fills a slot per pad; one that cannot leaves the slots disconnected.
/// </summary>
/// <remarks>Ranges and directions are those of <see cref="InputState"/>: sticks in [-1, 1] with +Y forward, triggers in [0, 1].</remarks>
public sealed class PadInput
{
    private readonly bool[] held = new bool[InputState.PadButtonCount];
    private readonly bool[] pressed = new bool[InputState.PadButtonCount];
    private readonly float[] axes = new float[InputState.PadAxisCount];

    /// <summary>Whether a pad sits in this slot.</summary>
    public bool Connected { get; set; }

    /// <summary>The left stick (<see cref="PadAxis.LeftX"/>, <see cref="PadAxis.LeftY"/>), +Y forward, with no dead zone.</summary>
    public Vector2 LeftStick => new(axes[(int)PadAxis.LeftX], axes[(int)PadAxis.LeftY]);

    /// <summary>Whether <paramref name="button"/> is held.</summary>
    public bool GetButton(PadButton button) => (uint)button < InputState.PadButtonCount && held[(int)button];

    /// <summary>Whether <paramref name="button"/> went down this frame.</summary>
    public bool GetButtonDown(PadButton button) => (uint)button < InputState.PadButtonCount && pressed[(int)button];

    /// <summary>The position of <paramref name="axis"/>.</summary>
    public float GetAxis(PadAxis axis) => (uint)axis < InputState.PadAxisCount ? axes[(int)axis] : 0f;

    /// <summary>Sets the held state of <paramref name="button"/>, recording a press when it goes down (back-end side).</summary>
    public void SetButton(PadButton button, bool isHeld)
    {
        if ((uint)button >= InputState.PadButtonCount) return;
        if (isHeld && !held[(int)button]) pressed[(int)button] = true;
        held[(int)button] = isHeld;
    }

    /// <summary>Sets the position of <paramref name="axis"/> (back-end side).</summary>
    public void SetAxis(PadAxis axis, float value)
    {
        if ((uint)axis < InputState.PadAxisCount) axes[(int)axis] = value;
    }

    internal void BeginFrame() => Array.Clear(pressed);
}
