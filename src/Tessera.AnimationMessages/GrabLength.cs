using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>Sends its state's length in seconds to the animator's <see cref="MessageReceiver"/> as the state is entered.</summary>
public sealed class GrabLength : AnimatorStateHook
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        animator.GetComponent<MessageReceiver>()?.Receive(info.Length);
}
