using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Camera;

/// <summary>
/// Where the battle camera stands for one stage of a level: the anchor's own ground point (its height does not
/// count), the view's turn and tilt, and how far behind the joint the camera hangs at full zoom-out and full
/// zoom-in. The rig reads it every frame; the setters are for the level author.
/// </summary>
public sealed class CameraAnchor : Component
{
    [Authored]
    private float _yaw;

    [Authored]
    private float _pitch = 65f;

    [Authored]
    private float _distancing = -30f;

    [Authored]
    private float _minDistancing = -15f;

    [Authored]
    private Vector2 _offset;

    /// <summary>Turn of the view about the vertical axis in degrees, -90 to 90; positive turns +z toward +x.</summary>
    public float Yaw
    {
        get => _yaw;
        set => _yaw = InRange(value, -90f, 90f);
    }

    /// <summary>Downward tilt of the view in degrees, 30 to 90; the range keeps every viewport ray pointing at the ground.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = InRange(value, 30f, 90f);
    }

    /// <summary>The camera's offset along the joint's forward axis at zoom scale 1; negative is behind the joint.</summary>
    public float Distancing
    {
        get => _distancing;
        set => _distancing = Finite(value);
    }

    /// <summary>The camera's offset along the joint's forward axis at zoom scale 0.</summary>
    public float MinDistancing
    {
        get => _minDistancing;
        set => _minDistancing = Finite(value);
    }

    /// <summary>Shift of the joint from the anchor's ground point, as ground (x, z).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An anchor's offset must be finite.");
    }

    /// <summary>The view's rotation: tilted by <see cref="Pitch"/> about x, then turned by <see cref="Yaw"/> about the vertical, no roll.</summary>
    public Quaternion ViewRotation => Rotations.Euler(_pitch, _yaw, 0f);

    private static float InRange(float value, float min, float max) =>
        value >= min && value <= max
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The value must lie between {min} and {max} degrees.");

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A distance must be finite.");
}
