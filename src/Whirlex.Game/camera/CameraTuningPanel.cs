using Whirlex.Engine;
using Whirlex.Game.Controls;

namespace Whirlex.Game.Camera;

/// <summary>
/// F3 shows or hides the camera tuning sliders. While they show, <see cref="ExampleScript"/> owns the camera's height and depth;
/// once hidden, the next growth level sets them again.
/// </summary>
public sealed class CameraTuningPanel : Component
{
    public SceneObject? panel;
    public ExampleScript? script;
    public FidgetCamera? camera;

    /// <summary>Whether the sliders are shown.</summary>
    public bool Shown => panel.Exists() && panel.ActiveSelf;

    /// <summary>Shows or hides the sliders, starting them at the camera's current values so nothing jumps.</summary>
    public void Toggle()
    {
        if (!panel.Exists() || !script.Exists()) return;
        var show = !panel.ActiveSelf;
        if (show && camera.Exists())
        {
            if (script.heightSlider is { } h) h.Value = camera.height;
            if (script.depthSlider is { } d) d.Value = camera.depth;
        }
        panel.SetActive(show);
        script.Enabled = show;
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (GameActions.Of(Scene).Pressed(GameAction.CameraTuning)) Toggle();
    }
}
