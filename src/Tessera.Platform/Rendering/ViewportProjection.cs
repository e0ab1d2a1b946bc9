using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// A camera's projection of world points to viewport points, as <see cref="Camera.WorldToViewportPoint"/> makes it,
/// with the camera's pose and lens taken once: for projecting many points in a frame (every unit's overlays) without
/// walking the camera's hierarchy for each. It holds while the camera, its lens and the screen stay as they were.
/// </summary>
public readonly struct ViewportProjection
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _tanHalf;
    private readonly float _aspect;

    internal ViewportProjection(Vector3 position, Quaternion rotation, float fieldOfView, float aspect)
    {
        _position = position;
        _inverseRotation = Quaternion.Inverse(rotation);
        _tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        _aspect = aspect;
    }

    /// <summary>The camera's position in the world when the projection was taken.</summary>
    public Vector3 Position => _position;

    /// <summary>The viewport point of <paramref name="worldPoint"/>, as <see cref="Camera.WorldToViewportPoint"/> gives it.</summary>
    public Vector3 Project(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - _position, _inverseRotation);
        if (MathF.Abs(local.Z) < 1e-12f)
        {
            // On the camera's own plane the point projects to infinity; keep the sign of its offset.
            local.Z = 1e-12f;
        }

        return new Vector3(
            0.5f + (0.5f * local.X / (local.Z * _tanHalf * _aspect)),
            0.5f + (0.5f * local.Y / (local.Z * _tanHalf)),
            local.Z);
    }
}
