namespace Tessera.Benchmarks.Battle;

/// <summary>The parts of one frame the battle benchmark times, in the order the frame loop runs them.</summary>
internal enum BattlePhase
{
    /// <summary>The clock, scene loads and the components' fixed updates, up to the physics step.</summary>
    BeforePhysics,

    /// <summary>The physics step with its contacts and triggers, and the particles' step.</summary>
    Physics,

    /// <summary>The components' starts and updates: sensors, navigation controllers, crowd controllers, weapons, projectiles.</summary>
    Updates,

    /// <summary>The pointer's events and the navigation step (path searches, avoidance, motion).</summary>
    Navigation,

    /// <summary>The frame routines (every unit's state machine tick, delayed messages) and the tweens.</summary>
    Routines,

    /// <summary>The animators: state changes, hooks and poses.</summary>
    Animators,

    /// <summary>The late updates (crowd pushes, arrows), the end-of-frame systems and the destruction of the frame's dead.</summary>
    LateAndDestruction,
}
