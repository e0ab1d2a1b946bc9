namespace Tessera.Platform.Animation;

/// <summary>
/// Code attached to one state of a graph. Each animator makes its own instances from the state's factories when
/// it first runs the graph, so a hook may keep per-animator state. <see cref="OnStateEnter"/> runs in the step in
/// which the state becomes current (the default state in the animator's first step), <see cref="OnStateUpdate"/>
/// in every later step while it stays current, and <see cref="OnStateExit"/> in the step in which a transition
/// leaves it, just before the next state's enter.
/// </summary>
public abstract class AnimatorStateHook
{
    /// <summary>The state has become current.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
    }

    /// <summary>A step has run while the state stayed current.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
    }

    /// <summary>A transition is leaving the state.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
    }
}
