namespace Tessera.Platform.Tweening;

/// <summary>
/// Float and colour tweens keyed by an owner object (compared by identity). Starting a tween under a key removes
/// the running one without finishing it; <see cref="Kill"/> removes one without setting its end value. Each
/// step applies the eased value; the last applies exactly the end value and then calls the completion.
/// </summary>
public sealed class Tweener
{
    private readonly Dictionary<object, Tween> _byKey = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tween> _running = [];
    private readonly Stack<Tween> _pool = new();

    /// <summary>Number of running tweens.</summary>
    public int Count => _byKey.Count;

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>; a duration of 0 or less ends at the next step.</summary>
    public void To(object key, float from, float to, float duration, Ease ease, Action<float> apply, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var tween = Begin(key, duration, ease, onComplete);
        tween.FromValue = from;
        tween.ToValue = to;
        tween.ApplyFloat = apply;
    }

    /// <summary>Tweens a colour from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void To(object key, Color from, Color to, float duration, Ease ease, Action<Color> apply, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var tween = Begin(key, duration, ease, onComplete);
        tween.FromColor = from;
        tween.ToColor = to;
        tween.ApplyColor = apply;
    }

    /// <summary>Removes the tween under a key without applying its end value or calling its completion.</summary>
    public void Kill(object key)
    {
        if (_byKey.Remove(key, out var tween))
        {
            tween.Killed = true;
        }
    }

    /// <summary>True while a tween runs under the key.</summary>
    public bool IsRunning(object key) => _byKey.ContainsKey(key);

    /// <summary>Advances every tween by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (tween.Killed)
            {
                continue;
            }

            tween.Elapsed += deltaTime;
            var done = tween.Duration <= 0f || tween.Elapsed >= tween.Duration;
            var t = done ? 1f : Eases.Evaluate(tween.Ease, tween.Elapsed / tween.Duration);
            if (tween.ApplyFloat is { } applyFloat)
            {
                applyFloat(done ? tween.ToValue : tween.FromValue + ((tween.ToValue - tween.FromValue) * t));
            }
            else
            {
                tween.ApplyColor!(done ? tween.ToColor : Color.Lerp(tween.FromColor, tween.ToColor, t));
            }

            if (done && !tween.Killed)
            {
                // Leave the key first, so the completion may start a new tween under the same key.
                tween.Killed = true;
                _byKey.Remove(tween.Key!);
                tween.OnComplete?.Invoke();
            }
        }

        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.Killed)
            {
                tween.Clear();
                _pool.Push(tween);
            }
            else
            {
                _running[kept++] = tween;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more tweens running at once, so that starting them later allocates
    /// nothing: for what starts tweens all through play (a unit's health bar), called as it is made.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count; i++)
        {
            _pool.Push(new Tween());
        }

        // The key map grows by doubling here as well: called once per unit, exact growth would copy it every time.
        var room = _running.Count + _pool.Count;
        _running.EnsureCapacity(room);
        var capacity = _byKey.EnsureCapacity(0);
        if (capacity < room)
        {
            _byKey.EnsureCapacity(Math.Max(room, capacity * 2));
        }
    }

    private Tween Begin(object key, float duration, Ease ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (float.IsNaN(duration))
        {
            // A NaN duration would never end and would apply NaN values every step.
            throw new ArgumentOutOfRangeException(nameof(duration), "A tween's duration must be a number.");
        }

        Kill(key);
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Key = key;
        tween.Duration = duration;
        tween.Ease = ease;
        tween.OnComplete = onComplete;
        tween.Elapsed = 0f;
        tween.Killed = false;
        _byKey[key] = tween;
        _running.Add(tween);
        return tween;
    }

    private sealed class Tween
    {
        public object? Key;
        public float Duration;
        public float Elapsed;
        public Ease Ease;
        public bool Killed;
        public float FromValue;
        public float ToValue;
        public Color FromColor;
        public Color ToColor;
        public Action<float>? ApplyFloat;
        public Action<Color>? ApplyColor;
        public Action? OnComplete;

        public void Clear()
        {
            Key = null;
            ApplyFloat = null;
            ApplyColor = null;
            OnComplete = null;
        }
    }
}
