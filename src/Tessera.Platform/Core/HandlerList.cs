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
    // PERF: the handlers stand in the order added, a removed one leaving an empty place until the places are closed
    // up; each handler's last place is found by its hash, and each place knows the place of the equal handler before
    // it, so removing one of a thousand followers reads none of the others.
    private Action<T>?[] _handlers = [];
    private int[] _previous = [];
    private readonly Dictionary<Action<T>, int> _last = [];
    private readonly List<(Action<T> Handler, bool Add)> _deferred = [];
    private int _used;
    private int _empty;
    private int _raising;

    /// <summary>The handlers present, changes made during a raise not counted until it ends.</summary>
    public int Count => _used - _empty;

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

        Append(handler);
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
            // The places cannot change while raising: changes wait in the deferred list.
            var handlers = _handlers;
            var used = _used;
            for (var i = 0; i < used; i++)
            {
                handlers[i]?.Invoke(argument);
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
                Append(handler);
            }
            else
            {
                RemoveLast(handler);
            }
        }

        _deferred.Clear();
    }

    private void Append(Action<T> handler)
    {
        if (_used == _handlers.Length)
        {
            if (_empty > 0)
            {
                Close();
            }
            else
            {
                var size = Math.Max(4, _handlers.Length * 2);
                Array.Resize(ref _handlers, size);
                Array.Resize(ref _previous, size);
            }
        }

        Link(handler, _used++);
    }

    // Puts the handler at a place after every other, after the equal handler last placed before it.
    private void Link(Action<T> handler, int place)
    {
        _handlers[place] = handler;
        _previous[place] = _last.TryGetValue(handler, out var before) ? before : -1;
        _last[handler] = place;
    }

    private void RemoveLast(Action<T> handler)
    {
        if (!_last.TryGetValue(handler, out var place))
        {
            return;
        }

        var before = _previous[place];
        if (before >= 0)
        {
            _last[handler] = before;
        }
        else
        {
            _last.Remove(handler);
        }

        _handlers[place] = null;
        _empty++;

        // Raises walk the empty places too: past half of them, they are closed up.
        if (_empty * 2 > _used)
        {
            Close();
        }
    }

    /// <summary>Closes up the empty places, keeping the handlers' order; never during a raise.</summary>
    private void Close()
    {
        var used = _used;
        _used = 0;
        _empty = 0;
        _last.Clear();
        for (var i = 0; i < used; i++)
        {
            if (_handlers[i] is { } handler)
            {
                Link(handler, _used++);
            }
        }

        Array.Clear(_handlers, _used, used - _used);
    }
}
