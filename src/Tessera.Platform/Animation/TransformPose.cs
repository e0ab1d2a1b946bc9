using System.Numerics;

namespace Tessera.Platform.Animation;

/// <summary>A local pose, or an offset from one: a position, a rotation and per-axis scale.</summary>
internal struct TransformPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static TransformPose Identity => new() { Position = Vector3.Zero, Rotation = Quaternion.Identity, Scale = Vector3.One };

    public static TransformPose Lerp(in TransformPose from, in TransformPose to, float weight) => new()
    {
        Position = Vector3.Lerp(from.Position, to.Position, weight),
        Rotation = Rotations.Nlerp(from.Rotation, to.Rotation, weight),
        Scale = Vector3.Lerp(from.Scale, to.Scale, weight),
    };
}
