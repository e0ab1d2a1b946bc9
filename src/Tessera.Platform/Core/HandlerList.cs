namespace Tessera.Platform;

/// <summary>
/// The handlers of an event that many short-lived objects follow (every unit's overlays follow one switch): adding
/// and removing a handler allocate nothing once the list has grown, where a multicast delegate copies its whole
/// invocation list on every removal, which with a thousand followers is kilobytes for each object destroyed.
/// It behaves as a multicast delegate does: handlers run in the order they were added, removing takes off the last
/// occurrence of an equal handler, and a raise calls exactly the handlers present when it began, whatever they add or
/// remove meanwhile.
/// </summary>
/// <typeparam name="T">The event's argument.</typeparam>
public sealed class HandlerList<T>
{
    private readonly List<Action<T>> _handlers = [];
    private readonly List<(Action<T> Handler, bool Add)> _deferred = [];
    private int _raising;

    /// <summary>The handlers present, changes made during a raise not counted until it ends.</summary>
    public int Count => _handlers.Count;

    /// <summary>Adds <paramref name="handler"/> after the others; null is ignored, as a multicast delegate ignores it.</summary>
    public void Add(Action<T>? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (_raising > 0)
        {
            _deferred.Add((handler, true));
            return;
        }

        _handlers.Add(handler);
    }

    /// <summary>Removes the last handler equal to <paramref name="handler"/>; nothing happens when there is none.</summary>
    public void Remove(Action<T>? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (_raising > 0)
        {
            _deferred.Add((handler, false));
            return;
        }

        RemoveLast(handler);
    }

    /// <summary>Calls every handler with <paramref name="argument"/>, in order.</summary>
    /// <remarks>A handler that throws stops the raise, as it stops a multicast delegate; what was deferred still applies.</remarks>
    public void Invoke(T argument)
    {
        _raising++;
        try
        {
            // The list cannot change while raising: changes wait in the deferred list.
            var handlers = _handlers;
            for (var i = 0; i < handlers.Count; i++)
            {
                handlers[i](argument);
            }
        }
        finally
        {
            if (--_raising == 0)
            {
                ApplyDeferred();
            }
        }
    }

    private void ApplyDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++)
        {
            var (handler, add) = _deferred[i];
            if (add)
            {
                _handlers.Add(handler);
            }
            else
            {
                RemoveLast(handler);
            }
        }

        _deferred.Clear();
    }

    private void RemoveLast(Action<T> handler)
    {
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i].Equals(handler))
            {
                _handlers.RemoveAt(i);
                return;
            }
        }
    }
}
