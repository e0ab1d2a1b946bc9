/*
 * Passes the queued physics events to the components of the scene objects involved. DeliverEvents
 * walks the queue in order, DeliverTo builds the contact as one side sees it and picks the objects
 * to tell, and Notify calls the handlers that fit the kind. Handlers run in the middle of the walk
 * and may add events, so the loops index instead of enumerating.
 */
using System.Numerics;

namespace Tessera.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Hands the step's events to both sides. Handlers may switch colliders off; what that ends is delivered too.</summary>
    private void DeliverEvents()
    {
        // Count is read again on each pass, so an exit that EndTriggerPairs appends during a
        // handler is reached before the queue is cleared; a foreach over the list would throw.
        for (var i = 0; i < _events.Count; i++)
        {
            var item = _events[i];
            DeliverTo(item.Kind, item.First, item.Second, item.Point, item.Normal);
            DeliverTo(item.Kind, item.Second, item.First, item.Point, -item.Normal);
        }

        _events.Clear();
    }

    private void DeliverTo(PhysicsEventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        var contact = new Contact(self, other, point, normal);
        var sceneObject = self.SceneObject;
        Notify(sceneObject, kind, contact);
        // A collider on a child object also reports to the object holding its body; the comparison
        // keeps a collider beside its body from reporting twice.
        if (self.Home is { } home && home.SceneObject != sceneObject)
        {
            Notify(home.SceneObject, kind, contact);
        }
    }

    private void Notify(SceneObject sceneObject, PhysicsEventKind kind, Contact contact)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per component, so one failing handler is logged and the rest still hear of
            // the event.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin when component is IContactBeginHandler handler:
                        handler.OnContactBegin(contact);
                        break;
                    case PhysicsEventKind.ContactStay when component is IContactStayHandler handler:
                        handler.OnContactStay(contact);
                        break;
                    case PhysicsEventKind.ContactEnd when component is IContactEndHandler handler:
                        handler.OnContactEnd(contact);
                        break;
                    case PhysicsEventKind.TriggerEnter when component is ITriggerHandler handler:
                        handler.OnTriggerEnter(contact.OtherCollider);
                        break;
                    case PhysicsEventKind.TriggerExit when component is ITriggerHandler handler:
                        handler.OnTriggerExit(contact.OtherCollider);
                        break;
                }
            }
            catch (Exception e)
            {
                _world.Log.Error($"{component.GetType().Name} on '{sceneObject.Name}' failed handling {kind}.", e);
            }
        }
    }
}
