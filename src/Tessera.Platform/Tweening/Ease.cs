namespace Tessera.Platform.Tweening;

/// <summary>The easing curves of tweens.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow along a sine quarter.</summary>
    InSine,

    /// <summary>Ends slow along a sine quarter.</summary>
    OutSine,

    /// <summary>Starts slow, quadratically.</summary>
    InQuad,

    /// <summary>Slow at both ends, cubically.</summary>
    InOutCubic,
}
