using Whirlex.Engine;
using Whirlex.Engine.Physics;

namespace Whirlex.Game.Spinners;

/// <summary>A one-shot pick-up: the first spinner to touch it, player or bot, gains health; an effect plays and it is gone.</summary>
public sealed class PowerUp : Component
{
    /// <summary>Seconds the pick-up effect stays before it is removed.</summary>
    public const float EffectLifetime = 1f;

    /// <summary>Health added to the spinner that takes it.</summary>
    public float powerToIncrese = 33;

    /// <summary>The effect shown where it is taken.</summary>
    public ObjectTemplate? particle;

    private bool taken;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    internal void HandleTrigger(Collider other)
    {
        // Two spinners may reach it in the same step: it is already gone for the second.
        if (taken) return;
        var entering = other.SceneObject;
        if (entering.Tag is not ("Enemy" or "Player")) return;
        var manager = entering.Parent?.GetComponent<FidgetRotationManager>();
        if (manager is null) return;
        taken = true;
        manager.IncreaseMyHealth(powerToIncrese);
        if (particle is not null) Scene.Destroy(Scene.Instantiate(particle, SceneObject.Position), EffectLifetime);
        Scene.Destroy(SceneObject);
    }
}
