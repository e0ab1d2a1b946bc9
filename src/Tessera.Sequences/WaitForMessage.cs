using System.Collections;
using Tessera.AnimationMessages;
using Tessera.Platform;

namespace Tessera.Sequences;

/// <summary>
/// Waits until a <see cref="MessageReceiver"/> receives exactly a message (case counts); with no receiver it does
/// not wait. The subscription outlives a run stopped in the middle and ends with the next matching message, which
/// then only marks the message as received.
/// </summary>
[SequenceActionInfo("Wait For Message", "Wait For Message")]
public sealed class WaitForMessage : SequenceAction
{
    [Authored]
    private MessageReceiver? _target;

    [Authored]
    private string _message = string.Empty;

    private bool _messageReceived;
    private MessageReceiver? _subscribedTo;

    /// <summary>The receiver listened to; authored.</summary>
    public MessageReceiver? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The message waited for; authored.</summary>
    public string Message
    {
        get => _message;
        set => _message = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    public override string ListDescription => $"{_message} | {NameOf(_target)}";

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (!_target.Exists())
        {
            yield break;
        }

        _messageReceived = false;
        Subscribe(_target!);
        while (!_messageReceived)
        {
            yield return null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Unsubscribe();

    // A run stopped in the middle leaves its subscription; the next run takes it over rather than adding a second.
    private void Subscribe(MessageReceiver receiver)
    {
        if (_subscribedTo == receiver)
        {
            return;
        }

        Unsubscribe();
        receiver.MessageReceived += OnMessageReceived;
        _subscribedTo = receiver;
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is not null)
        {
            _subscribedTo.MessageReceived -= OnMessageReceived;
            _subscribedTo = null;
        }
    }

    private void OnMessageReceived(string message)
    {
        if (string.Equals(message, _message, StringComparison.Ordinal))
        {
            _messageReceived = true;
            Unsubscribe();
        }
    }
}
