using Jitter2.Collision;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// The enabled trigger colliders and what overlaps each: after every step each trigger is tested against the
/// solid shapes around it, and the change from the last step becomes trigger enter and exit. Done here rather
/// than in the engine's contact pass, so resting bodies stay reported and triggers cost no contacts.
/// </summary>
internal sealed class TriggerTracker(JitterWorld jitter, LayerCollisionMatrix layers, PhysicsEventQueue events)
{
    private readonly List<Collider> _triggers = [];
    private readonly List<TriggerPair> _endedPairs = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private HashSet<TriggerPair> _pairs = [];
    private HashSet<TriggerPair> _nextPairs = [];

    /// <summary>Lists a collider being switched on if it is a trigger.</summary>
    public void Add(Collider collider)
    {
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }
    }

    /// <summary>Lists or unlists a registered collider as its trigger flag says; true when it just became a trigger.</summary>
    public bool Refresh(Collider collider)
    {
        var listed = _triggers.Contains(collider);
        if (collider.IsTrigger && !listed)
        {
            _triggers.Add(collider);
            return true;
        }

        if (!collider.IsTrigger && listed)
        {
            _triggers.Remove(collider);
        }

        return false;
    }

    /// <summary>Forgets a collider being switched off: its overlaps end, and the exits go out after the next step.</summary>
    public void Remove(Collider collider)
    {
        foreach (var pair in _pairs)
        {
            if (pair.Trigger == collider || pair.Other == collider)
            {
                _endedPairs.Add(pair);
            }
        }

        foreach (var pair in _endedPairs)
        {
            _pairs.Remove(pair);
            events.Add(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, default, default);
        }

        _endedPairs.Clear();
        _triggers.Remove(collider);
    }

    /// <summary>After a step: finds each trigger's overlaps and queues what entered and what left.</summary>
    public void Collect()
    {
        if (_triggers.Count == 0 && _pairs.Count == 0)
        {
            return;
        }

        var tree = jitter.DynamicTree;
        foreach (var trigger in _triggers)
        {
            // PERF: a trigger on a layer that touches none (a pick area for the pointer) can meet nothing, so its
            // box is not looked up in the tree.
            if (!layers.TouchesAny(trigger.SceneObject.Layer))
            {
                continue;
            }

            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, in box);

            // Enters and exits go out in the order pairs were found; the tree's own order is not the same every run.
            _candidates.Sort(ShapeOrder.Proxies);
            foreach (var candidate in _candidates)
            {
                if (candidate is ColliderShape other && Touches(trigger, shape, other))
                {
                    _nextPairs.Add(new TriggerPair(trigger, other.Collider));
                }
            }
        }

        foreach (var pair in _nextPairs)
        {
            if (!_pairs.Contains(pair))
            {
                events.Add(PhysicsEventKind.TriggerEnter, pair.Trigger, pair.Other, default, default);
            }
        }

        foreach (var pair in _pairs)
        {
            if (!_nextPairs.Contains(pair))
            {
                events.Add(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, default, default);
            }
        }

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
        _candidates.Clear();
    }

    private bool Touches(Collider trigger, ColliderShape shape, ColliderShape other)
    {
        var collider = other.Collider;
        if (other == shape || collider.IsTrigger || other.RigidBody == shape.RigidBody
            || (trigger.Home is null && collider.Home is null)
            || !layers.Collide(trigger.SceneObject.Layer, collider.SceneObject.Layer))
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
}
