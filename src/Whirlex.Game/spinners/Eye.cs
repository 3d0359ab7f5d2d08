using Whirlex.Engine;
using Whirlex.Engine.Physics;

namespace Whirlex.Game.Spinners;

/// <summary>A bot's field of sight: a trigger volume that reports the player's spinner entering it.</summary>
public sealed class Eye : Component
{
    /// <summary>The bot this eye belongs to.</summary>
    public FidgetBot? fidgetBot;

    /// <inheritdoc/>
    protected override void Start() => fidgetBot = SceneObject.GetComponentInParent<FidgetBot>();

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => HandleSight(other);

    internal void HandleSight(Collider other)
    {
        var seen = other.SceneObject;
        Scene.Log.Debug(seen.Name);
        if (seen.Tag != "Player") return;
        Scene.Log.Debug(seen.Name, "Enter");
        fidgetBot?.SetIsInFront(true, seen.Position, seen);
    }
}
