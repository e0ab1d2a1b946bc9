using Jitter2.Collision;

namespace Tessera.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<TriggerPair> _endedTriggerPairs = [];
    private HashSet<TriggerPair> _triggerPairs = [];
    private HashSet<TriggerPair> _nextTriggerPairs = [];

    /// <summary>
    /// Tests every trigger against the solid shapes around it. Done here rather than in the engine's contact
    /// pass, so resting bodies stay reported and triggers cost no contacts.
    /// </summary>
    private void CollectTriggerEvents()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0)
        {
            return;
        }

        var tree = _jitter.DynamicTree;
        foreach (var trigger in _triggers)
        {
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, in box);
            foreach (var candidate in _candidates)
            {
                if (candidate is ColliderShape other && TriggerTouches(trigger, shape, other))
                {
                    _nextTriggerPairs.Add(new TriggerPair(trigger, other.Collider));
                }
            }
        }

        foreach (var pair in _nextTriggerPairs)
        {
            if (!_triggerPairs.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.Trigger, pair.Other, default, default));
            }
        }

        foreach (var pair in _triggerPairs)
        {
            if (!_nextTriggerPairs.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, default, default));
            }
        }

        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
        _nextTriggerPairs.Clear();
        _candidates.Clear();
    }

    private bool TriggerTouches(Collider trigger, ColliderShape shape, ColliderShape other)
    {
        var collider = other.Collider;
        if (other == shape || collider.IsTrigger || other.RigidBody == shape.RigidBody
            || (trigger.Home is null && collider.Home is null)
            || !LayersCollide(trigger.SceneObject.Layer, collider.SceneObject.Layer))
        {
            // Two static colliders never meet: a trigger reports bodies, or colliders passing a trigger body.
            return false;
        }

        var bodyA = shape.RigidBody;
        var bodyB = other.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in shape, in other, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Ends the trigger overlaps of a collider being switched off; the exits go out after the next step.</summary>
    private void EndTriggerPairs(Collider collider)
    {
        foreach (var pair in _triggerPairs)
        {
            if (pair.Trigger == collider || pair.Other == collider)
            {
                _endedTriggerPairs.Add(pair);
            }
        }

        foreach (var pair in _endedTriggerPairs)
        {
            _triggerPairs.Remove(pair);
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, default, default));
        }

        _endedTriggerPairs.Clear();
    }
}
