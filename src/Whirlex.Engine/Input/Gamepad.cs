namespace Whirlex.Engine.Input;

/// <summary>Gamepad buttons by where they sit, whatever is printed on them (the south face button is A on most pads).</summary>
public enum PadButton
{
    /// <summary>The lower face button on the right (A).</summary>
    South,
    /// <summary>The right face button (B).</summary>
    East,
    /// <summary>The left face button (X).</summary>
    West,
    /// <summary>The upper face button (Y).</summary>
    North,
    /// <summary>The d-pad's up.</summary>
    DpadUp,
    /// <summary>The d-pad's down.</summary>
    DpadDown,
    /// <summary>The d-pad's left.</summary>
    DpadLeft,
    /// <summary>The d-pad's right.</summary>
    DpadRight,
    /// <summary>The left shoulder button (L1).</summary>
    LeftShoulder,
    /// <summary>The right shoulder button (R1).</summary>
    RightShoulder,
    /// <summary>The left trigger pulled far enough to count as a button (L2).</summary>
    LeftTrigger,
    /// <summary>The right trigger pulled far enough to count as a button (R2).</summary>
    RightTrigger,
    /// <summary>The left middle button (Back, Select, View).</summary>
    Select,
    /// <summary>The right middle button (Start, Menu).</summary>
    Start,
    /// <summary>The centre button (Guide, Home).</summary>
    Guide,
    /// <summary>The left stick pressed in.</summary>
    LeftThumb,
    /// <summary>The right stick pressed in.</summary>
    RightThumb,
}

/// <summary>Gamepad axes.</summary>
public enum PadAxis
{
    /// <summary>Left stick, +1 right.</summary>
    LeftX,
    /// <summary>Left stick, +1 pushed forward.</summary>
    LeftY,
    /// <summary>Right stick, +1 right.</summary>
    RightX,
    /// <summary>Right stick, +1 pushed forward.</summary>
    RightY,
    /// <summary>Left trigger, 0 released to 1 pulled.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 released to 1 pulled.</summary>
    RightTrigger,
}
