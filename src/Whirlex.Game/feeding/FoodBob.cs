using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Feeding;

/// <summary>Floats a pellet's gem gently up and down and turns it; looks only, so it is left out where nothing is drawn.</summary>
public sealed class FoodBob : Component
{
    /// <summary>Height of the gem's middle above the pellet's foot.</summary>
    public float height = 0.5f;
    /// <summary>How far the gem rises and sinks.</summary>
    public float amplitude = 0.08f;
    /// <summary>Turning speed, degrees per second.</summary>
    public float degreesPerSecond = 90f;

    private float phase;

    /// <inheritdoc/>
    protected override void Start() =>
        // Neighbouring pellets out of step with one another, without a draw from the match's random stream.
        phase = (SceneObject.Id % 17) * 0.37f;

    /// <inheritdoc/>
    protected override void Tick()
    {
        var t = (float)Time.Now + phase;
        SceneObject.LocalPosition = new Vector3(0, height + amplitude * MathF.Sin(t * 2.4f), 0);
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * degreesPerSecond * (MathF.PI / 180f));
    }
}
