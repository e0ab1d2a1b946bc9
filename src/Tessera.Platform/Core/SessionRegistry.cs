namespace Tessera.Platform;

/// <summary>
/// The state one game keeps behind the few static entry points of its design (a registry of marked components,
/// the rig the camera follows, a development flag, ...), owned by its <see cref="World"/> so that two games in one
/// process, or two worlds on two threads, never share it, and a new world starts with none of it.
/// </summary>
/// <remarks>
/// One slot per type: a slot is an object of a type its owner declares (usually a private class beside the static
/// entry point), made with its parameterless constructor on first use and kept as long as the world. Keying by
/// type rather than by name means two owners cannot collide unless they share the slot's type on purpose.
/// A world is driven from one thread at a time, and so is its registry: it takes no locks.
/// </remarks>
public sealed class SessionRegistry
{
    private readonly Dictionary<Type, object> _slots = [];

    /// <summary>The slot of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_slots.TryGetValue(typeof(T), out var slot))
        {
            slot = new T();
            _slots.Add(typeof(T), slot);
        }

        return (T)slot;
    }

    /// <summary>The slot of type <typeparamref name="T"/> if it has been made, otherwise null; never makes one.</summary>
    /// <remarks>For readers, so that asking whether something was set leaves no empty slot behind.</remarks>
    public T? Find<T>() where T : class => _slots.TryGetValue(typeof(T), out var slot) ? (T)slot : null;
}
