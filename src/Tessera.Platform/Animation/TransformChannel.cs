namespace Tessera.Platform.Animation;

/// <summary>The part of a child's local pose an <see cref="AnimationTrack"/> drives, as an offset from its rest pose.</summary>
public enum TransformChannel
{
    /// <summary>Added to the rest position, in the parent's space.</summary>
    Position,

    /// <summary>Euler angles in degrees of a rotation applied after the rest rotation, about the child's own axes.</summary>
    Rotation,

    /// <summary>Multiplies the rest scale component by component.</summary>
    Scale,
}
