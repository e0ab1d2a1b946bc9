namespace Tessera.Platform;

/// <summary>Places in the frame loop where engine systems are stepped.</summary>
public enum WorldPhase
{
    /// <summary>Every physics step, after the components' fixed updates (physics, contacts, particle collisions).</summary>
    FixedStep,

    /// <summary>After the components' updates, before the frame routines (navigation and avoidance).</summary>
    AfterUpdate,

    /// <summary>After the tweens, before the late updates (animators).</summary>
    Animation,

    /// <summary>After the late updates, before the end-of-frame destruction.</summary>
    EndOfFrame,
}
