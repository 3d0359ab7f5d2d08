using System.Numerics;

namespace Whirlex.Engine.UI;

/// <summary>
/// An on-screen steering control dragged with the pointer. Its <see cref="Value"/> becomes the frame's
/// <see cref="Input.InputState.ScreenStick"/> while it is held (before the ticks); of several enabled controls, the one enabled
/// last is the one read.
/// </summary>
public abstract class StickControl : Widget
{
    private Vector2 value;

    /// <summary>Creates a control that catches the pointer.</summary>
    protected StickControl() => RaycastTarget = true;

    /// <summary>The stick vector, each axis in [-1, 1], +Y up (forward). Zero while not dragged.</summary>
    public Vector2 Value
    {
        get => value;
        protected set => this.value = new Vector2(Math.Clamp(value.X, -1f, 1f), Math.Clamp(value.Y, -1f, 1f));
    }

    /// <summary>Whether the pointer is dragging the control.</summary>
    public bool Dragging { get; private set; }

    /// <summary>Where the drag began, in window pixels.</summary>
    public Vector2 DragOrigin { get; private set; }

    /// <summary>Where the pointer is now, in window pixels (valid while dragging).</summary>
    public Vector2 DragPoint { get; private set; }

    /// <summary>Canvas units of pointer travel that give a full deflection.</summary>
    public float Range { get; set; } = 80f;

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 position)
    {
        Dragging = true;
        DragOrigin = Origin(position);
        DragPoint = position;
        Update(position);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(Vector2 position)
    {
        DragPoint = position;
        Update(position);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerUp(Vector2 position, bool inside)
    {
        Dragging = false;
        Value = Vector2.Zero;
    }

    /// <summary>The point the deflection is measured from, for a drag that starts at <paramref name="position"/>.</summary>
    protected abstract Vector2 Origin(Vector2 position);

    private void Update(Vector2 position)
    {
        var range = Math.Max(1e-3f, Range * Math.Max(1e-3f, PixelScale));
        var d = (position - DragOrigin) / range;
        d.Y = -d.Y;
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        Value = d;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Scene.GetSystem<UiSystem>()?.StickEnabled(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Dragging = false;
        Value = Vector2.Zero;
        Scene.GetSystem<UiSystem>()?.StickDisabled(this);
    }
}

/// <summary>A joystick: a fixed base; the deflection is measured from the centre of its rectangle.</summary>
public sealed class Joystick : StickControl
{
    /// <summary>Base colour.</summary>
    public Rendering.ColorRgba Color { get; set; } = new(1, 1, 1, 0.35f);

    /// <summary>Handle colour.</summary>
    public Rendering.ColorRgba HandleColor { get; set; } = new(1, 1, 1, 0.8f);

    /// <inheritdoc/>
    protected override Vector2 Origin(Vector2 position) => Rect.Center;
}

/// <summary>A touchpad area: the deflection is measured from where the drag began, anywhere inside the area.</summary>
public sealed class Touchpad : StickControl
{
    /// <summary>Area colour (mostly transparent).</summary>
    public Rendering.ColorRgba Color { get; set; } = new(1, 1, 1, 0.08f);

    /// <inheritdoc/>
    protected override Vector2 Origin(Vector2 position) => position;
}
