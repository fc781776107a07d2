using System.Numerics;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tests.Physics;

/// <summary>Writes down every contact and trigger callback its object receives, and can react to the first begin.</summary>
public sealed class ContactRecorder : Component
{
    // Sized up front so that recording never allocates during the allocation test's stretch.
    public List<string> Begins { get; } = new(64);
    public List<string> Ends { get; } = new(64);
    public List<string> Triggers { get; } = new(64);
    public List<Vector3> BeginNormals { get; } = new(64);

    /// <summary>Runs inside the contact-begin callback, with the contact.</summary>
    public Action<ContactRecorder, Contact>? OnBegin { get; set; }

    protected internal override void OnContactBegin(in Contact contact)
    {
        Begins.Add(contact.Other.Name);
        BeginNormals.Add(contact.Normal);
        OnBegin?.Invoke(this, contact);
    }

    protected internal override void OnContactEnd(in Contact contact) => Ends.Add(contact.Other.Name);

    protected internal override void OnTriggerEnter(GameObject other) => Triggers.Add(other.Name);
}
