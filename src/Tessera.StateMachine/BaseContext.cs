using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.StateMachine;

/// <summary>
/// The hub component on an actor's root object. At creation it hands itself to every component of the actor that
/// wants it (<see cref="IHaveContext{TContext}"/>) and from then on serves as a lookup by type through which the
/// actor's states and components find each other.
/// </summary>
/// <remarks>
/// The collection runs once, in <see cref="Awake"/>: the root object's components first, then those of the root and
/// its descendants that are active at that moment, depth-first, each component once. Components added or activated
/// later are never found. An actor may carry only one component of each concrete type below its context.
/// </remarks>
/// <typeparam name="TContext">The concrete context class itself.</typeparam>
public abstract class BaseContext<TContext> : Component, IContext
    where TContext : BaseContext<TContext>
{
    // In collection order, one entry per concrete type: lookups walk it front to back.
    private readonly List<IHaveContext<TContext>> _components = [];

    // PERF: states and components ask for the same few types every frame, and a walk tests each collected component
    // against the type (interfaces cost most); the collection never changes once made, so each type's answer, a
    // match or None, is kept in the slot the world's numbering gives the type. Null until the collection is complete:
    // before that a later component may still match, so nothing is kept.
    private LookupSlots? _slots;
    private object?[] _found = [];

    /// <summary>The answers an actor has room for at first: its states and components ask for a dozen types or so.</summary>
    private const int InitialSlots = 16;

    /// <summary>
    /// The first collected component whose concrete type is <typeparamref name="T"/> or derives from or implements
    /// it; null when there is none. Allocates nothing once a type has been asked for.
    /// </summary>
    public T? Get<T>()
        where T : class
    {
        if (_slots is null)
        {
            return Find<T>();
        }

        var slot = _slots.Of(typeof(T));
        var found = _found;
        if ((uint)slot < (uint)found.Length && found[slot] is { } known)
        {
            return ReferenceEquals(known, None) ? null : Unsafe.As<T>(known);
        }

        var match = Find<T>();
        if (slot >= found.Length)
        {
            Array.Resize(ref _found, Math.Max(slot + 1, found.Length * 2));
        }

        _found[slot] = (object?)match ?? None;
        return match;
    }

    /// <summary>Every collected component that matches <typeparamref name="T"/> as in <see cref="Get{T}"/>, in collection order.</summary>
    /// <remarks>Lazy: each walk of the sequence reads the collected components afresh.</remarks>
    public IEnumerable<T> GetAll<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                yield return match;
            }
        }
    }

    private T? Find<T>()
        where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T candidate)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs at the end of the collection, once every collected component has received the context.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>The collection step; subclasses hook in through <see cref="OnAwake"/>.</summary>
    /// <exception cref="InvalidOperationException">Two collected components share a concrete type.</exception>
    protected sealed override void Awake()
    {
        var collected = Collect();
        var context = (TContext)this;
        foreach (var component in collected)
        {
            component.SetContext(context);
            _components.Add(component);
        }

        _slots = World.Session.Get<LookupSlots>();

        // Room for every type numbered so far and some more, made with the actor: the types its states first ask for
        // in play are numbered as they ask, and every actor of a battle asks in the same few frames.
        _found = new object?[Math.Max(_slots.Count * 2, InitialSlots)];
        OnAwake();
    }

    private List<IHaveContext<TContext>> Collect()
    {
        var found = new List<IHaveContext<TContext>>();
        SceneObject.GetComponents(found);
        SceneObject.GetComponentsInChildren(found);

        var seen = new HashSet<IHaveContext<TContext>>(ReferenceEqualityComparer.Instance);
        var owners = new Dictionary<Type, IHaveContext<TContext>>();
        var collected = new List<IHaveContext<TContext>>(found.Count);
        foreach (var component in found)
        {
            if (!seen.Add(component))
            {
                continue;
            }

            // Lookups by type return the first match, so a second component of one type would never be found:
            // the actor is malformed, and it is refused before any component receives the context.
            if (!owners.TryAdd(component.GetType(), component))
            {
                throw new InvalidOperationException(
                    $"'{Name}' carries two {component.GetType().Name} components below its {GetType().Name}: " +
                    $"on '{ObjectName(owners[component.GetType()])}' and on '{ObjectName(component)}'. " +
                    "An actor may carry one component of each type.");
            }

            collected.Add(component);
        }

        return collected;
    }

    private static string ObjectName(IHaveContext<TContext> component) =>
        component is Component attached ? attached.Name : component.GetType().Name;

    /// <summary>The kept answer of a type that matches no collected component.</summary>
    private static readonly object None = new();
}
