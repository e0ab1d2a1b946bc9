using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>
/// Sends its message to the animator's <see cref="MessageReceiver"/> a delay of game time after its state is
/// entered, also when the state has been left meanwhile. The message always comes from the frame loop, in a later
/// frame, never inside the entering, even for a delay of 0 or less.
/// </summary>
public sealed class MessageAfterStart : AnimatorStateHook, IMessageHook
{
    private readonly string _message = string.Empty;
    private readonly float _delay;

    /// <summary>The message sent.</summary>
    public string Message
    {
        get => _message;
        init => _message = value;
    }

    /// <summary>Game seconds from entering to the message.</summary>
    public float Delay
    {
        get => _delay;
        init => _delay = value;
    }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        if (animator.GetComponent<MessageReceiver>() is { } receiver)
        {
            // Every swing sends one: a call routine is reused, where a routine of steps would be made anew.
            receiver.StartCall(_delay, receiver.ReceiveBoxed, _message);
        }
    }
}
