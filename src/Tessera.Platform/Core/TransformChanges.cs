namespace Tessera.Platform;

/// <summary>
/// The transforms of a world whose local pose or parent changed since the draw lists last read the world matrices,
/// each listed once: the registry then makes again only the matrices of renderers at or below one of them, and a
/// battle standing still costs its draw list no visit to any transform.
/// <para>
/// PERF: a pose write pays a compare of this list's epoch and, the first time in an epoch, one append. Reading the
/// list starts a new epoch, which un-lists every transform at once. The list never grows by itself: the registry
/// gives it room for as many changes as it has room for renderers, and more changes than that are only counted as
/// too many, for then reading every renderer's transform costs no more. A world that ticks without anyone reading
/// (a headless run) drops the list at the next frame's start, so it holds at most one frame's changes.
/// </para>
/// </summary>
internal sealed class TransformChanges
{
    private Transform[] _changed = new Transform[64];
    private int _count;
    private bool _readSinceFrameStart;

    /// <summary>The epoch a transform compares its own with; never 0, which a new transform holds.</summary>
    public int Epoch { get; private set; } = 1;

    /// <summary>
    /// Whether <see cref="Changed"/> holds every change since the last read; false at first, after too many changes
    /// and after changes were dropped unread: then every matrix must be made again.
    /// </summary>
    public bool Complete { get; private set; }

    /// <summary>The transforms listed in this epoch, in the order they first changed.</summary>
    public ReadOnlySpan<Transform> Changed => _changed.AsSpan(0, _count);

    /// <summary>Lists a transform that changed; the caller has checked that it is not listed in this epoch yet.</summary>
    public void Add(Transform transform)
    {
        if (_count < _changed.Length)
        {
            _changed[_count++] = transform;
        }
        else
        {
            Complete = false;
        }
    }

    /// <summary>Makes room for <paramref name="capacity"/> changes (never less than there is), so that listing allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _changed.Length)
        {
            Array.Resize(ref _changed, capacity);
        }
    }

    /// <summary>Ends the epoch once the changes have been read: the list is empty and complete.</summary>
    public void MarkRead()
    {
        Clear();
        Complete = true;
        _readSinceFrameStart = true;
    }

    /// <summary>At a frame's start: drops what changed during a whole frame in which nobody read, and notes that.</summary>
    public void BeginFrame()
    {
        if (!_readSinceFrameStart && (_count > 0 || !Complete))
        {
            Clear();
            Complete = false;
        }

        _readSinceFrameStart = false;
    }

    private void Clear()
    {
        // The references go too: a destroyed object is not kept alive by having moved in its last frame.
        Array.Clear(_changed, 0, _count);
        _count = 0;
        Epoch = Epoch == int.MaxValue ? 1 : Epoch + 1;
    }
}
