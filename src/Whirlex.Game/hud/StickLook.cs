using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Hud;

/// <summary>
/// The on-screen steering's look: faint while the mouse leaves it alone (the keys or a gamepad steer, or nobody does), at full
/// strength while the mouse drags it, and fading back to faint a moment after the drag ends.
/// </summary>
public sealed class StickLook : Component
{
    /// <summary>Strength while unused, as a share of the control's own colours.</summary>
    public float faint = 0.3f;

    /// <summary>Seconds the control takes to fade back after a drag.</summary>
    public float fadeSeconds = 0.8f;

    public Joystick? joystick;
    public Touchpad? touchpad;
    public Label? hint;

    private ColorRgba baseColor, handleColor, padColor, hintColor;
    private bool captured;

    /// <summary>How strongly the controls are drawn now, from <see cref="faint"/> to 1.</summary>
    public float Strength { get; private set; }

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <inheritdoc/>
    protected override void Start()
    {
        Strength = faint;
        Capture();
        Apply();
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var dragged = joystick is { Dragging: true } || touchpad is { Dragging: true };
        var goal = dragged ? 1f : faint;
        // Lights up at once under the mouse; fades back slowly.
        Strength = dragged ? 1f : Math.Max(goal, Strength - (1 - faint) * Time.DeltaTime / Math.Max(1e-3f, fadeSeconds));
        Apply();
    }

    private void Capture()
    {
        if (captured) return;
        captured = true;
        if (joystick is not null)
        {
            baseColor = joystick.Color;
            handleColor = joystick.HandleColor;
        }
        if (touchpad is not null) padColor = touchpad.Color;
        if (hint is not null) hintColor = hint.Color;
    }

    private void Apply()
    {
        if (joystick is not null)
        {
            joystick.Color = baseColor with { A = baseColor.A * Strength };
            joystick.HandleColor = handleColor with { A = handleColor.A * Strength };
        }
        if (touchpad is not null) touchpad.Color = padColor with { A = padColor.A * Strength };
        if (hint is not null) hint.Color = hintColor with { A = hintColor.A * Strength };
    }
}
