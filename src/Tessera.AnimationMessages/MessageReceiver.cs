using Tessera.Platform;

namespace Tessera.AnimationMessages;

/// <summary>
/// The message hub beside an animator: the animator's state hooks hand it messages and lengths, and game code
/// listens. Listeners run in the order they subscribed; a message nobody listens to is dropped. The hooks' delayed
/// messages run as frame routines of this component, so they die with its object.
/// </summary>
public sealed class MessageReceiver : Component
{
    /// <summary>A receiver no one listens to yet.</summary>
    public MessageReceiver() => ReceiveBoxed = message => Receive((string)message!);

    /// <summary>Raised by <see cref="Receive(string)"/>.</summary>
    public event Action<string>? MessageReceived;

    /// <summary>Raised by <see cref="Receive(float)"/>.</summary>
    public event Action<float>? LengthReceived;

    /// <summary>Raises <see cref="MessageReceived"/> if anybody listens.</summary>
    public void Receive(string message) => MessageReceived?.Invoke(message);

    /// <summary><see cref="Receive(string)"/> as the call a delayed message's routine makes, made once per receiver.</summary>
    internal Action<object?> ReceiveBoxed { get; }

    /// <summary>Raises <see cref="LengthReceived"/> if anybody listens.</summary>
    public void Receive(float length) => LengthReceived?.Invoke(length);

    /// <inheritdoc />
    protected override void Awake()
    {
        // Every swing of the animator beside it sends a delayed message: room for them is made with the figure.
        ReserveRoutines(4);
    }
}
