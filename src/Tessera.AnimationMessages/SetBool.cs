using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>Writes a bool parameter of the animator as its state is entered.</summary>
public sealed class SetBool : AnimatorStateHook
{
    private readonly string _parameter = string.Empty;
    private readonly bool _value;

    /// <summary>The bool parameter written.</summary>
    public string Parameter
    {
        get => _parameter;
        init => _parameter = value;
    }

    /// <summary>The value written.</summary>
    public bool Value
    {
        get => _value;
        init => _value = value;
    }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        animator.SetBool(_parameter, _value);
}
