using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Spinners;

/// <summary>A stand-alone rotator with a speed readout; it stands still until something raises its speed.</summary>
public sealed class FidgetRotator : Component
{
    /// <summary>Spin rate, degrees per second.</summary>
    public float speed;
    /// <summary>Speed readout.</summary>
    public Label? rotationSPeed;

    /// <inheritdoc/>
    protected override void Start()
    {
        speed = 0;
        if (rotationSPeed is not null) rotationSPeed.Text = "0";
    }

    /// <summary>Adds <paramref name="s"/> to the spin rate.</summary>
    public void SetSpeed(float s) => speed += s;

    /// <summary>Adds <paramref name="s"/> to the spin rate and shows it.</summary>
    public void CollectedFood(int s)
    {
        speed += s;
        if (rotationSPeed is not null) rotationSPeed.Text = s.ToString();
    }

    /// <inheritdoc/>
    protected override void Tick() => SceneObject.RotateAround(SceneObject.Position, SceneObject.Up, speed * Time.DeltaTime);
}
