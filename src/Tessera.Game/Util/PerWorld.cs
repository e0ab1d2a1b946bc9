using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// One value per running world, read and written through the calling thread's current world, for the few static
/// entry points the game's design names: two games in one process, or two worlds on two threads, each see their own.
/// A world that is gone takes its value with it.
/// </summary>
/// <typeparam name="T">The kind of value kept.</typeparam>
public sealed class PerWorld<T>
    where T : class
{
    private readonly ConditionalWeakTable<World, T> _values = [];

    /// <summary>The current world's value; null without a current world or before one is set.</summary>
    public T? Current
    {
        get => World.Current is { } world && _values.TryGetValue(world, out var value) ? value : null;
        set
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is current on this thread.");
            if (value is null)
            {
                _values.Remove(world);
            }
            else
            {
                _values.AddOrUpdate(world, value);
            }
        }
    }

    /// <summary>Sets the value of <paramref name="world"/>.</summary>
    public void Set(World world, T value)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(value);
        _values.AddOrUpdate(world, value);
    }
}
