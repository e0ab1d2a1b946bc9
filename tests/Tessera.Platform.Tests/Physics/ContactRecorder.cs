/*
 * Keeps a history of physics callbacks for tests to assert on. Contacts are stored with the
 * World.Clock.FrameCount read during the call, triggers as bare colliders, and each list is in
 * arrival order. The recorder clears nothing, so counts run from the moment it was added to its
 * object.
 */
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

/// <summary>Records every contact and trigger callback its object receives, with the frame it came in.</summary>
internal sealed class ContactRecorder : Component, IContactBeginHandler, IContactStayHandler, IContactEndHandler, ITriggerHandler
{
    public List<(int Frame, Contact Contact)> Begins { get; } = [];

    public List<(int Frame, Contact Contact)> Stays { get; } = [];

    public List<(int Frame, Contact Contact)> Ends { get; } = [];

    public List<Collider> Enters { get; } = [];

    public List<Collider> Exits { get; } = [];

    public void OnContactBegin(Contact contact) => Begins.Add((World.Clock.FrameCount, contact));

    public void OnContactStay(Contact contact) => Stays.Add((World.Clock.FrameCount, contact));

    public void OnContactEnd(Contact contact) => Ends.Add((World.Clock.FrameCount, contact));

    public void OnTriggerEnter(Collider other) => Enters.Add(other);

    public void OnTriggerExit(Collider other) => Exits.Add(other);
}
