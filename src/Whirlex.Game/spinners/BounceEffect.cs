using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;

namespace Whirlex.Game.Spinners;

/// <summary>A bumper: throws the player's spinner straight back from its centre and makes its steering react. Bots just hit it.</summary>
public sealed class BounceEffect : Component
{
    /// <summary>Size of the push given to the player's spinner.</summary>
    public float bounceBackForce = 10;

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != "Player") return;
        var body = contact.OtherBody;
        if (body is null) return;
        var d = SceneObject.Position - other.Position;
        // Centres that coincide give no direction to push along.
        if (d.LengthSquared() < 1e-12f) return;
        body.AddImpulse(-Vector3.Normalize(d) * bounceBackForce);
        other.GetComponent<FidgetController>()?.BouncyEffect();
    }
}
