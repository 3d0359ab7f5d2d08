using Whirlex.Engine;
using Whirlex.Engine.Physics;

namespace Whirlex.Game.Spinners;

/// <summary>Writes what touches it to the developer log, and nothing else.</summary>
public sealed class FidgetFood : Component
{
    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => Scene.Log.Debug(contact.OtherObject.Name);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => Scene.Log.Debug("other.transform.name");
}
