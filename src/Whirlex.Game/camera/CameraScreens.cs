using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Camera;

/// <summary>The camera's own panel: the tuning sliders for its height and depth.</summary>
public static class CameraScreens
{
    /// <summary>
    /// Builds the hidden camera tuning panel: two sliders copied into the camera's height and depth by an <see cref="ExampleScript"/>
    /// on the camera's object, both switched on and off together with F3.
    /// </summary>
    public static CameraTuningPanel BuildTuning(Scene scene, SceneObject canvas, FidgetCamera camera)
    {
        // Above the steering control at the bottom left.
        var panel = UiKit.Card(canvas, "Camera Tuning", new Vector2(320, 0)).Pin(Anchor.BottomLeft, UiTheme.Margin, new Vector2(0, -140));
        var rows = panel.Stacked(spacing: 4, padding: UiPadding.All(18), fit: LayoutFit.Height, align: LayoutAlign.Stretch).SceneObject;
        UiKit.Text(rows, "Height Caption", "camera height", UiTheme.Caption);
        var height = UiKit.Slider(rows, "Height Slider", 2, 60, 2, null);
        UiKit.Text(rows, "Depth Caption", "camera depth", UiTheme.Caption);
        var depth = UiKit.Slider(rows, "Depth Slider", 2, 60, 2, null);
        panel.SceneObject.SetActive(false);

        var script = camera.SceneObject.AddComponent(new ExampleScript { heightSlider = height, depthSlider = depth });
        script.Enabled = false;
        return canvas.AddComponent(new CameraTuningPanel { panel = panel.SceneObject, script = script, camera = camera });
    }
}
