namespace Tessera.Platform.Physics;

/// <summary>A solid collider overlapping a trigger collider.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other);
