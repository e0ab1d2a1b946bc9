using System.Numerics;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Physics;

/// <summary>
/// The contact and trigger callbacks of a step, kept until the step is over and then handed to the components
/// of both objects, so no handler runs while the engine's state is half updated.
/// </summary>
internal sealed class PhysicsEventQueue(Log log)
{
    private readonly List<PhysicsEvent> _events = [];

    /// <summary>Makes room for <paramref name="count"/> callbacks in one step.</summary>
    public void Reserve(int count) => _events.EnsureCapacity(count);

    public void Add(PhysicsEventKind kind, Collider first, Collider second, Vector3 point, Vector3 normal) =>
        _events.Add(new PhysicsEvent(kind, first, second, point, normal));

    /// <summary>Hands the step's events to both sides. Handlers may switch colliders off; what that ends is delivered too.</summary>
    public void Deliver()
    {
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
                log.Error($"{component.GetType().Name} on '{sceneObject.Name}' failed handling {kind}.", e);
            }
        }
    }
}
