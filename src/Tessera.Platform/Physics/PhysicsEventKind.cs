namespace Tessera.Platform.Physics;

/// <summary>What a queued physics callback reports.</summary>
internal enum PhysicsEventKind
{
    /// <summary>Two colliders started touching.</summary>
    ContactBegin,

    /// <summary>Two colliders still touch.</summary>
    ContactStay,

    /// <summary>Two colliders stopped touching.</summary>
    ContactEnd,

    /// <summary>A collider started overlapping a trigger.</summary>
    TriggerEnter,

    /// <summary>A collider stopped overlapping a trigger.</summary>
    TriggerExit,
}
