using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Presentation;

/// <summary>
/// A short-lived sprite effect: its sprite grows from <see cref="StartSize"/> to <see cref="EndSize"/> over
/// <see cref="Duration"/> game seconds, easing out, holds its opacity for <see cref="Hold"/> of them and fades to nothing
/// over the rest, and then the mark destroys its object. A blast's flash and ring, scorched ground, a copy's burst.
/// </summary>
public sealed class FadingMark : Component
{
    [Authored]
    private float _duration = 1f;

    [Authored]
    private float _hold;

    [Authored]
    private float _startSize = 1f;

    [Authored]
    private float _endSize = 1f;

    private SpriteRenderer? _sprite;
    private float _alpha;
    private float _age;

    /// <summary>Game seconds from the mark's creation to its end; authored, 1 by default.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Game seconds at the start during which the mark keeps its opacity; authored, 0 by default.</summary>
    public float Hold
    {
        get => _hold;
        set => _hold = value;
    }

    /// <summary>The sprite's width and height at the start; authored.</summary>
    public float StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    /// <summary>The sprite's width and height at the end; authored.</summary>
    public float EndSize
    {
        get => _endSize;
        set => _endSize = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _alpha = _sprite?.Color.A ?? 1f;
        Apply();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _age += World.Clock.DeltaTime;
        if (_age >= _duration)
        {
            World.Destroy(SceneObject);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        if (_sprite is null)
        {
            return;
        }

        var t = _duration > 0f ? Math.Clamp(_age / _duration, 0f, 1f) : 1f;
        var eased = 1f - ((1f - t) * (1f - t));
        _sprite.Size = new Vector2(_startSize + ((_endSize - _startSize) * eased));
        var fade = _duration > _hold ? Math.Clamp((_age - _hold) / (_duration - _hold), 0f, 1f) : 1f;
        _sprite.Color = _sprite.Color with { A = _alpha * (1f - fade) };
    }
}
