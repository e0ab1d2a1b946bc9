using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The marked scene components of the main scene, by exact class, for code that runs outside injection (a level
/// scene opened on its own finds the game view here). Filled by the installer at start-up and kept for the game.
/// </summary>
/// <remarks>
/// The entries belong to the world running on the calling thread (<see cref="World.Session"/>): each game has its
/// own, and a new world starts with none. Without a world nothing is stored and nothing is found.
/// </remarks>
public static class SingleInstances
{
    private static Dictionary<Type, object>? Instances => World.Current?.Session.Find<Entries>();

    /// <summary>Stores <paramref name="instance"/> under its own class, replacing an earlier entry for that class.</summary>
    /// <exception cref="InvalidOperationException">No world runs on this thread.</exception>
    public static void Add(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        World.CurrentSession.Get<Entries>()[instance.GetType()] = instance;
    }

    /// <summary>Stores each component in order, as <see cref="Add(object)"/> does.</summary>
    /// <remarks>
    /// A sequence of components rather than of objects: a service that is itself a sequence (of levels, say) must
    /// still be stored as one instance when it is handed to <see cref="Add(object)"/>.
    /// </remarks>
    public static void Add(IEnumerable<Component> instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        foreach (var instance in instances)
        {
            Add(instance);
        }
    }

    /// <summary>
    /// The object stored under exactly the class <typeparamref name="T"/>; null when that object is a component
    /// that has since been destroyed.
    /// </summary>
    /// <exception cref="KeyNotFoundException">Nothing was stored under <typeparamref name="T"/>; test with <see cref="Have{T}"/>.</exception>
    public static T? Get<T>() where T : class
    {
        if (Instances is not { } instances || !instances.TryGetValue(typeof(T), out var instance))
        {
            throw new KeyNotFoundException($"No single instance of {typeof(T).Name} was registered.");
        }

        return instance is Component component && !component.Exists() ? null : (T)instance;
    }

    /// <summary>Whether an entry for exactly the class <typeparamref name="T"/> exists.</summary>
    public static bool Have<T>() where T : class => Instances?.ContainsKey(typeof(T)) ?? false;

    private sealed class Entries : Dictionary<Type, object>;
}
