using System.Collections;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>
/// Sends its message to the animator's <see cref="MessageReceiver"/> a span of the state's own time before the state's
/// end, counted from entering: after length − advance / (speed × speed multiplier) game seconds, also when the state
/// has been left meanwhile. When that is no time at all, the message goes at once, inside the entering.
/// </summary>
public sealed class MessageBeforeEnd : AnimatorStateHook, IMessageHook
{
    private readonly string _message = string.Empty;
    private readonly float _advance;

    /// <summary>The message sent.</summary>
    public string Message
    {
        get => _message;
        init => _message = value;
    }

    /// <summary>Seconds of the state's own time before its end.</summary>
    public float Advance
    {
        get => _advance;
        init => _advance = value;
    }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        if (animator.GetComponent<MessageReceiver>() is not { } receiver)
        {
            return;
        }

        var delay = info.Length - (_advance / (info.Speed * info.SpeedMultiplier));
        if (delay > 0f)
        {
            receiver.StartRoutine(SendLater(receiver, delay));
        }
        else
        {
            receiver.Receive(_message);
        }
    }

    private IEnumerator SendLater(MessageReceiver receiver, float delay)
    {
        yield return new WaitForSeconds(delay);
        receiver.Receive(_message);
    }
}
