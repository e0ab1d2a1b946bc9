namespace Tessera.Platform.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    /// <summary>A float or integer is greater than the threshold.</summary>
    Greater,

    /// <summary>A float or integer is less than the threshold.</summary>
    Less,

    /// <summary>An integer equals the threshold.</summary>
    Equal,

    /// <summary>An integer differs from the threshold.</summary>
    NotEqual,
}
