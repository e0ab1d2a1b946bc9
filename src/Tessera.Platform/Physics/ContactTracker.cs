using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// Follows the engine's arbiters between colliders and turns them into contact begin, stay and end after each
/// step. The engine opens an arbiter a little before two shapes meet, so a pair only counts as touching once its
/// deepest point is within <see cref="TouchTolerance"/>. Pairs also end here when a collider leaves its body, a
/// joint links two bodies or the layer matrix parts two layers, since the engine says nothing then.
/// <para>
/// The engine opens arbiters in an order that changes from run to run (its pair set is hashed with a per-process
/// seed), and contact handlers add impulses, whose sums depend on their order. So pairs are kept sorted by their
/// shapes' ids, which follow the order in which the colliders were made, and the callbacks of a step always go
/// out in that order.
/// </para>
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>The distance apart at which a pair's deepest point counts as touching.</summary>
    private const float TouchTolerance = 0.01f;

    private readonly JitterWorld _jitter;
    private readonly LayerCollisionMatrix _layers;
    private readonly PhysicsEventQueue _events;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    /// <summary>The registered shapes by engine id, to find the colliders of an arbiter's key.</summary>
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];

    private readonly Dictionary<ArbiterKey, ContactPair> _pairs = [];

    /// <summary>The open pairs by key, as <see cref="Collect"/> visits them.</summary>
    private readonly List<ContactPair> _ordered = [];

    /// <summary>Pairs opened since the last <see cref="Collect"/>, merged into <see cref="_ordered"/> there.</summary>
    private readonly List<ContactPair> _opened = [];

    private readonly List<ContactPair> _merged = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<Arbiter> _arbitersToEnd = [];

    public ContactTracker(JitterWorld jitter, LayerCollisionMatrix layers, PhysicsEventQueue events)
    {
        _jitter = jitter;
        _layers = layers;
        _events = events;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    /// <summary>Makes room for <paramref name="pairs"/> open pairs at once, and their pairs up front.</summary>
    public void Reserve(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _ordered.EnsureCapacity(pairs);
        _opened.EnsureCapacity(pairs);
        _merged.EnsureCapacity(pairs);
        _pairPool.EnsureCapacity(pairs);
        while (_pairPool.Count < pairs)
        {
            _pairPool.Push(new ContactPair());
        }
    }

    /// <summary>Listens to a body's arbiters opening and closing.</summary>
    public void Watch(RigidBody body)
    {
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
    }

    public void Unwatch(RigidBody body)
    {
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
    }

    /// <summary>Lets the shape's arbiters be reported; shapes not tracked are not a collider's.</summary>
    public void Track(ColliderShape shape) => _shapes[shape.ShapeId] = shape;

    public void Untrack(ColliderShape shape) => _shapes.Remove(shape.ShapeId);

    /// <summary>After a step: measures every open pair and queues its begin, stay or end, in the order of their keys.</summary>
    public void Collect()
    {
        MergeOpened();
        var kept = 0;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var pair = _ordered[i];
            var touching = pair.Arbiter is { } arbiter && Measure(arbiter, pair);
            if (touching)
            {
                Queue(pair.Touching ? PhysicsEventKind.ContactStay : PhysicsEventKind.ContactBegin, pair);
            }
            else if (pair.Touching)
            {
                Queue(PhysicsEventKind.ContactEnd, pair);
            }

            pair.Touching = touching;
            if (pair.Arbiter is null)
            {
                _pairs.Remove(pair.Key);
                Recycle(pair);
            }
            else
            {
                _ordered[kept++] = pair;
            }
        }

        _ordered.RemoveRange(kept, _ordered.Count - kept);
    }

    /// <summary>Ends the contacts of a shape that leaves its body; optionally removes the engine's arbiters too.</summary>
    public void EndContacts(ColliderShape shape, bool removeArbiters)
    {
        if (shape.RigidBody is not { } body)
        {
            return;
        }

        _arbitersToEnd.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId)
            {
                _arbitersToEnd.Add(arbiter);
            }
        }

        EndArbiters(removeArbiters);
    }

    /// <summary>Ends and removes the contacts between two bodies that a joint now links.</summary>
    public void EndContactsBetween(RigidBody a, RigidBody b)
    {
        _arbitersToEnd.Clear();
        foreach (var arbiter in a.Contacts)
        {
            if (arbiter.Body1 == b || arbiter.Body2 == b)
            {
                _arbitersToEnd.Add(arbiter);
            }
        }

        EndArbiters(removeArbiters: true);
    }

    /// <summary>Ends and removes the contacts that the layer matrix no longer allows.</summary>
    public void EndFilteredContacts()
    {
        _arbitersToEnd.Clear();
        MergeOpened();
        foreach (var pair in _ordered)
        {
            if (pair.Arbiter is { } arbiter
                && !_layers.Collide(pair.First.Collider.SceneObject.Layer, pair.Second.Collider.SceneObject.Layer))
            {
                _arbitersToEnd.Add(arbiter);
            }
        }

        EndArbiters(removeArbiters: true);
    }

    /// <summary>Both bodies of a new pair raise this; the first call opens the pair.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_pairs.ContainsKey(key)
            || !_shapes.TryGetValue(key.Key1, out var shape1)
            || !_shapes.TryGetValue(key.Key2, out var shape2))
        {
            return;
        }

        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.Arbiter = arbiter;
        pair.Touching = false;
        var inOrder = shape1.RigidBody == arbiter.Body1;
        pair.First = inOrder ? shape1 : shape2;
        pair.Second = inOrder ? shape2 : shape1;
        _pairs.Add(key, pair);
        _opened.Add(pair);
    }

    /// <summary>The arbiter is recycled after this call, so only the pair remembers that it ended.</summary>
    private void OnEndCollide(Arbiter arbiter)
    {
        if (_pairs.TryGetValue(arbiter.Handle.Data.Key, out var pair))
        {
            pair.Arbiter = null;
        }
    }

    /// <summary>Finds the deepest of the arbiter's contact points; true when the shapes touch there.</summary>
    private static bool Measure(Arbiter arbiter, ContactPair pair)
    {
        ref var data = ref arbiter.Handle.Data;
        var used = data.UsageMask;
        if ((used & ContactData.MaskContactAll) == 0)
        {
            return false;
        }

        var position1 = arbiter.Body1.Position;
        var position2 = arbiter.Body2.Position;
        var depth = float.NegativeInfinity;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        if ((used & ContactData.MaskContact0) != 0)
        {
            Deepest(ref data.Contact0, position1, position2, ref depth, ref point, ref normal);
        }

        if ((used & ContactData.MaskContact1) != 0)
        {
            Deepest(ref data.Contact1, position1, position2, ref depth, ref point, ref normal);
        }

        if ((used & ContactData.MaskContact2) != 0)
        {
            Deepest(ref data.Contact2, position1, position2, ref depth, ref point, ref normal);
        }

        if ((used & ContactData.MaskContact3) != 0)
        {
            Deepest(ref data.Contact3, position1, position2, ref depth, ref point, ref normal);
        }

        if (depth < -TouchTolerance)
        {
            return false;
        }

        pair.Point = point;
        pair.Normal = normal;
        return true;
    }

    private static void Deepest(
        ref ContactData.Contact contact, JVector position1, JVector position2, ref float depth, ref Vector3 point,
        ref Vector3 normal)
    {
        Vector3 onFirst = position1 + contact.RelativePosition1;
        Vector3 onSecond = position2 + contact.RelativePosition2;
        Vector3 direction = contact.Normal;

        // The normal points from the first body toward the second, so overlapping points give a positive depth.
        var penetration = Vector3.Dot(onFirst - onSecond, direction);
        if (penetration > depth)
        {
            depth = penetration;
            point = (onFirst + onSecond) * 0.5f;
            normal = direction;
        }
    }

    private void Queue(PhysicsEventKind kind, ContactPair pair) =>
        _events.Add(kind, pair.First.Collider, pair.Second.Collider, pair.Point, -pair.Normal);

    private void Recycle(ContactPair pair)
    {
        pair.Arbiter = null;
        pair.First = null!;
        pair.Second = null!;
        _pairPool.Push(pair);
    }

    /// <summary>Closes the pair of an arbiter that is about to vanish without the engine saying so.</summary>
    private void EndPair(ArbiterKey key)
    {
        if (!_pairs.Remove(key, out var pair))
        {
            return;
        }

        if (!_opened.Remove(pair))
        {
            _ordered.RemoveAt(_ordered.BinarySearch(pair, KeyOrder.Instance));
        }

        if (pair.Touching)
        {
            Queue(PhysicsEventKind.ContactEnd, pair);
        }

        Recycle(pair);
    }

    /// <summary>Sorts the pairs opened since the last collection into the ordered ones.</summary>
    private void MergeOpened()
    {
        if (_opened.Count == 0)
        {
            return;
        }

        _opened.Sort(PairOrder);
        _merged.Clear();
        var i = 0;
        var j = 0;
        while (i < _ordered.Count || j < _opened.Count)
        {
            _merged.Add(j == _opened.Count || (i < _ordered.Count && PairOrder(_ordered[i], _opened[j]) < 0)
                ? _ordered[i++]
                : _opened[j++]);
        }

        _ordered.Clear();
        _ordered.AddRange(_merged);
        _merged.Clear();
        _opened.Clear();
    }

    /// <summary>Ends the gathered arbiters' pairs, in key order as a step's callbacks go out.</summary>
    private void EndArbiters(bool removeArbiters)
    {
        _arbitersToEnd.Sort(ArbiterOrder);
        foreach (var arbiter in _arbitersToEnd)
        {
            EndPair(arbiter.Handle.Data.Key);
            if (removeArbiters)
            {
                _jitter.Remove(arbiter);
            }
        }

        _arbitersToEnd.Clear();
    }

    // Sorting goes through a comparison, whose delegate for a static method is cached: sorting by a comparer
    // object makes a new delegate over it every call.
    private static int PairOrder(ContactPair x, ContactPair y) => Compare(x.Key, y.Key);

    private static int ArbiterOrder(Arbiter x, Arbiter y) => Compare(x.Handle.Data.Key, y.Handle.Data.Key);

    private static int Compare(ArbiterKey a, ArbiterKey b) =>
        a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2);

    /// <summary>Pairs by their first shape's id, then their second's, for the binary search of a closing pair.</summary>
    private sealed class KeyOrder : IComparer<ContactPair>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(ContactPair? x, ContactPair? y) => PairOrder(x!, y!);
    }
}
