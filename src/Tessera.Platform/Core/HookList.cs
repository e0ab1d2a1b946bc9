using System.Runtime.InteropServices;

namespace Tessera.Platform;

/// <summary>
/// The components whose per-frame hook of one kind runs: only those started, switched on and not resting, in the
/// order of their creation. A component joins when it starts or is switched on again and leaves when it is switched
/// off, destroyed or rests, so a walk calls every entry it meets without asking it anything: the many components that
/// sit switched off (hidden marks, pooled copies put away) cost the frame nothing.
/// </summary>
/// <remarks>
/// The entries carry their components' creation numbers, so joining and leaving find their place by a binary search
/// and never touch the other components. One that leaves is only marked, and is passed over until the marks make up
/// an eighth of the list, when the list is closed up. One that joins past the last entry is appended; one whose place
/// lies inside the list waits in a short sorted side list, which the walks merge in by creation number, until enough
/// wait for a closing-up to be worth it. A walk therefore meets exactly the components a walk over every component in
/// creation order would call: one that joins during a walk is called in it if its place lies ahead, not if behind.
/// </remarks>
internal sealed class HookList
{
    private const int InitialCapacity = 64;

    /// <summary>The side list merged into the entries once it holds this many.</summary>
    private const int MergeAt = 64;

    private readonly byte _mark;
    private readonly Action<Component, Exception> _report;
    private readonly List<Entry> _waiting = [];
    private Entry[] _entries = new Entry[InitialCapacity];
    private Entry[] _spare = new Entry[InitialCapacity];
    private int _count;
    private int _left;
    private bool _walking;

    /// <summary>The creation number of the entry the walk under way called last.</summary>
    private long _cursor;

    /// <summary>The waiting entries the walk under way has passed.</summary>
    private int _waitingPassed;

    /// <param name="mark">The bit of <see cref="Component.HookMarks"/> that says a component is on this list.</param>
    /// <param name="report">Told of a hook that threw; the walk goes on.</param>
    public HookList(byte mark, Action<Component, Exception> report)
    {
        _mark = mark;
        _report = report;
    }

    /// <summary>The components on the list.</summary>
    public int Count => _count - _left + _waiting.Count;

    /// <summary>Puts <paramref name="component"/> on the list at its place; nothing happens when it is on it.</summary>
    public void Add(Component component)
    {
        if ((component.HookMarks & _mark) != 0)
        {
            return;
        }

        component.HookMarks |= _mark;
        var sequence = component.Sequence;
        if (_count == 0 || sequence > _entries[_count - 1].Sequence)
        {
            if (_count == _entries.Length)
            {
                Grow(_count + 1);
            }

            _entries[_count++] = new Entry(component, sequence);
            return;
        }

        var index = Find(sequence);
        if (index >= 0)
        {
            _entries[index].Listed = true;
            _left--;
            return;
        }

        var at = FindWaiting(sequence);
        _waiting.Insert(~at, new Entry(component, sequence));

        // One whose place the walk has passed (itself, switched off and on in its own hook) waits for the next walk.
        if (_walking && sequence <= _cursor)
        {
            _waitingPassed++;
        }
    }

    /// <summary>Takes <paramref name="component"/> off the list; nothing happens when it is not on it.</summary>
    public void Remove(Component component)
    {
        if ((component.HookMarks & _mark) == 0)
        {
            return;
        }

        component.HookMarks &= (byte)~_mark;
        var sequence = component.Sequence;
        var index = Find(sequence);
        if (index >= 0)
        {
            _entries[index].Listed = false;
            _left++;
            return;
        }

        var at = FindWaiting(sequence);
        if (at >= 0)
        {
            _waiting.RemoveAt(at);
            if (at < _waitingPassed)
            {
                _waitingPassed--;
            }
        }
    }

    /// <summary>Calls the hook of every component on the list, in creation order.</summary>
    public void Walk<THook>()
        where THook : IHook
    {
        _walking = true;
        _waitingPassed = 0;
        try
        {
            // The entries may grow, and the side list change, under the walk: both are read afresh at every step.
            for (var i = 0; i < _count; i++)
            {
                var sequence = _entries[i].Sequence;
                while (_waitingPassed < _waiting.Count && _waiting[_waitingPassed].Sequence < sequence)
                {
                    Call<THook>(_waiting[_waitingPassed++]);
                }

                if (_entries[i].Listed)
                {
                    Call<THook>(_entries[i]);
                }
            }

            while (_waitingPassed < _waiting.Count)
            {
                Call<THook>(_waiting[_waitingPassed++]);
            }
        }
        finally
        {
            _walking = false;
        }

        if (_waiting.Count >= MergeAt || (_left > 0 && _left * 8 >= _count))
        {
            CloseUp();
        }
    }

    private void Call<THook>(Entry entry)
        where THook : IHook
    {
        _cursor = entry.Sequence;
        try
        {
            THook.Invoke(entry.Component);
        }
        catch (Exception e)
        {
            _report(entry.Component, e);
        }
    }

    /// <summary>Drops the marked entries and merges the waiting ones in, into the spare array, which becomes the list.</summary>
    private void CloseUp()
    {
        var total = _count - _left + _waiting.Count;
        if (_spare.Length < total)
        {
            Grow(total);
        }

        var written = 0;
        var waiting = 0;
        for (var i = 0; i < _count; i++)
        {
            var entry = _entries[i];
            while (waiting < _waiting.Count && _waiting[waiting].Sequence < entry.Sequence)
            {
                _spare[written++] = _waiting[waiting++];
            }

            if (entry.Listed)
            {
                _spare[written++] = entry;
            }
        }

        while (waiting < _waiting.Count)
        {
            _spare[written++] = _waiting[waiting++];
        }

        // The old array goes spare with its references cleared, so it holds no destroyed component alive.
        Array.Clear(_entries, 0, _count);
        (_entries, _spare) = (_spare, _entries);
        _count = written;
        _left = 0;
        _waiting.Clear();
    }

    /// <summary>
    /// Doubles the entries until <paramref name="needed"/> fit, and makes the spare array as long: a closing-up writes
    /// into the spare, so its room is made while the list grows (as a level's components start), not at the list's
    /// first closing-up in play (a battle's first deaths), where a list of thousands made one its own size.
    /// </summary>
    private void Grow(int needed)
    {
        var capacity = _entries.Length;
        while (capacity < needed)
        {
            capacity *= 2;
        }

        Array.Resize(ref _entries, capacity);
        _spare = new Entry[capacity];
    }

    /// <summary>The index of the entry with <paramref name="sequence"/>, or a negative number when there is none.</summary>
    private int Find(long sequence) => Search(_entries.AsSpan(0, _count), sequence);

    /// <summary>The index of the waiting entry with <paramref name="sequence"/>, or the complement of where it would go.</summary>
    private int FindWaiting(long sequence) => Search(CollectionsMarshal.AsSpan(_waiting), sequence);

    private static int Search(ReadOnlySpan<Entry> entries, long sequence)
    {
        var low = 0;
        var high = entries.Length - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var found = entries[middle].Sequence;
            if (found == sequence)
            {
                return middle;
            }

            if (found < sequence)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return ~low;
    }

    /// <summary>One hook kind, called without a delegate or a test of the kind per entry.</summary>
    public interface IHook
    {
        static abstract void Invoke(Component component);
    }

    private struct Entry(Component component, long sequence)
    {
        public readonly Component Component = component;
        public readonly long Sequence = sequence;

        /// <summary>False once the component has left; the entry is passed over until the list is closed up.</summary>
        public bool Listed = true;
    }
}
