using Tessera.Platform;

namespace Tessera.AnimationMessages;

/// <summary>
/// Passes on every message and length one <see cref="MessageReceiver"/> receives to another, from its creation
/// until it is destroyed: a squad's impacts come from its first pawn's animation, and its unit hears them from it.
/// </summary>
public sealed class MessageRelay : Component
{
    [Authored]
    private MessageReceiver? _source;

    [Authored]
    private MessageReceiver? _target;

    private readonly Action<string> _passMessage;
    private readonly Action<float> _passLength;

    /// <summary>A relay with neither end set.</summary>
    public MessageRelay()
    {
        _passMessage = message => _target?.Receive(message);
        _passLength = length => _target?.Receive(length);
    }

    /// <summary>The receiver listened to; authored.</summary>
    public MessageReceiver? Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>The receiver passed to; authored.</summary>
    public MessageReceiver? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_source is not null)
        {
            _source.MessageReceived += _passMessage;
            _source.LengthReceived += _passLength;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_source is not null)
        {
            _source.MessageReceived -= _passMessage;
            _source.LengthReceived -= _passLength;
        }
    }
}
