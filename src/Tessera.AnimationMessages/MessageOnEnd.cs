using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>Sends its message to the animator's <see cref="MessageReceiver"/> as its state is left.</summary>
public sealed class MessageOnEnd : AnimatorStateHook, IMessageHook
{
    private readonly string _message = string.Empty;

    /// <summary>The message sent.</summary>
    public string Message
    {
        get => _message;
        init => _message = value;
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        animator.GetComponent<MessageReceiver>()?.Receive(_message);
}
