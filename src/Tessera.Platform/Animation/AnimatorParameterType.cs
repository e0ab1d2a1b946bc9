namespace Tessera.Platform.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float, written with <see cref="Animator.SetFloat(string, float)"/>.</summary>
    Float,

    /// <summary>A bool, written with <see cref="Animator.SetBool"/>.</summary>
    Bool,

    /// <summary>An integer, written with <see cref="Animator.SetInteger"/>.</summary>
    Integer,

    /// <summary>A bool that stays set until a transition that tests it is taken or it is reset.</summary>
    Trigger,
}
