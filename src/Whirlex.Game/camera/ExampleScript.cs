using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Camera;

/// <summary>A tuning aid: copies two sliders into the height and depth of the <see cref="FidgetCamera"/> on the same object.</summary>
public sealed class ExampleScript : Component
{
    public Slider? heightSlider;
    public Slider? depthSlider;
    private FidgetCamera? cam;

    /// <inheritdoc/>
    protected override void Start() => cam = GetComponent<FidgetCamera>();

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (cam is null) return;
        if (heightSlider.Exists()) cam.height = heightSlider.Value;
        if (depthSlider.Exists()) cam.depth = depthSlider.Value;
    }
}
