using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The marked scene components of the main scene, by exact class, for code that runs outside injection (a level
/// scene opened on its own finds the game view here). Filled by the installer at start-up and kept for the program.
/// </summary>
public static class SingleInstances
{
    private static readonly Dictionary<Type, object> Instances = [];

    /// <summary>Stores <paramref name="instance"/> under its own class, replacing an earlier entry for that class.</summary>
    public static void Add(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Instances[instance.GetType()] = instance;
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
        if (!Instances.TryGetValue(typeof(T), out var instance))
        {
            throw new KeyNotFoundException($"No single instance of {typeof(T).Name} was registered.");
        }

        return instance is Component component && !component.Exists() ? null : (T)instance;
    }

    /// <summary>Whether an entry for exactly the class <typeparamref name="T"/> exists.</summary>
    public static bool Have<T>() where T : class => Instances.ContainsKey(typeof(T));

    /// <summary>
    /// Forgets every entry. A program that starts a new world (a test, a restart) clears the components of the old
    /// one; within one world the registry is never emptied.
    /// </summary>
    public static void Clear() => Instances.Clear();
}
