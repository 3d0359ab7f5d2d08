using Whirlex.Engine;
using Whirlex.Engine.Physics;

namespace Whirlex.Engine.Tests.Physics;

/// <summary>Records the contact and trigger callbacks its object receives, with the physics step they came in.</summary>
internal sealed class PhysicsProbe : Component
{
    public readonly List<(long Step, Contact Contact)> Contacts = [];
    public readonly List<(long Step, Collider Other)> Entries = [];
    public Action<Contact>? OnContact;
    public Action<Collider>? OnEntry;

    protected internal override void OnContactBegin(Contact contact)
    {
        Contacts.Add((Time.FixedStepCount, contact));
        OnContact?.Invoke(contact);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entries.Add((Time.FixedStepCount, other));
        OnEntry?.Invoke(other);
    }
}

/// <summary>Runs an action at every physics tick (the place where game code pushes bodies).</summary>
internal sealed class FixedAction : Component
{
    public Action<long>? Run;

    protected internal override void FixedTick() => Run?.Invoke(Time.FixedStepCount + 1);
}
