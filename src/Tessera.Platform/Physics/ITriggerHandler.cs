namespace Tessera.Platform.Physics;

/// <summary>
/// A component told when a collider enters or leaves a trigger collider. Both objects hear of it: the trigger's
/// with the entering collider, the entering collider's with the trigger.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>Called after the physics step in which <paramref name="other"/> started to overlap.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>
    /// Called after the physics step in which <paramref name="other"/> stopped overlapping, or after the next step
    /// when one of the two was switched off or removed.
    /// </summary>
    void OnTriggerExit(Collider other);
}
