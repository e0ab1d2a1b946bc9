using Tessera.Platform;

namespace Tessera.AnimationMessages;

/// <summary>Destroys its object when the <see cref="MessageReceiver"/> beside it receives exactly its message (case counts).</summary>
public sealed class DestroyOnMessageReceived : Component
{
    [Authored]
    private string _message = string.Empty;

    private MessageReceiver? _messageReceiver;

    /// <summary>The message that destroys the object; authored.</summary>
    public string Message
    {
        get => _message;
        set => _message = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _messageReceiver = GetComponent<MessageReceiver>();
        if (_messageReceiver is not null)
        {
            _messageReceiver.MessageReceived += OnMessageReceived;
        }
    }

    private void OnMessageReceived(string message)
    {
        if (string.Equals(message, _message, StringComparison.Ordinal))
        {
            World.Destroy(SceneObject);
        }
    }
}
