using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Input;

namespace Tessera.Game.Camera;

using Tessera.Platform.Rendering;

/// <summary>
/// A free-flying camera for development, off until <see cref="ToggleKey"/> is pressed and off again at the next
/// press. While it flies, the pointer's movement turns it and the movement axes fly it along its own forward and
/// right directions. Put it on a camera object of its own, outside the battle camera's rig, which places its
/// camera every frame: at take-off it starts from the main camera's view and becomes the main camera, and on
/// landing it switches its camera off so the battle camera is the main one again.
/// </summary>
public sealed class cameraMove : Component
{
    /// <summary>The key that starts and stops the flight.</summary>
    public const Key ToggleKey = Key.F2;

    private const float DegToRad = MathF.PI / 180f;

    private Camera? _camera;

    /// <summary>Degrees of turn per unit of pointer movement; 3 by default.</summary>
    [field: Authored]
    public float rSpeed { get; set; } = 3f;

    /// <summary>Flying speed in units per second; 20 by default.</summary>
    [field: Authored]
    public float mSpeed { get; set; } = 20f;

    /// <summary>Accumulated yaw in degrees; positive turns +z toward +x.</summary>
    public float X { get; set; }

    /// <summary>Accumulated pitch in degrees; positive tilts the view upwards.</summary>
    public float Y { get; set; }

    /// <summary>True while the camera flies.</summary>
    public bool Flying { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null)
        {
            // Off by default: a development camera must never take over the player's view by itself.
            _camera.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = World.Input;
        if (input.WasKeyPressed(ToggleKey))
        {
            if (Flying)
            {
                Land();
            }
            else
            {
                TakeOff();
            }
        }

        if (!Flying)
        {
            return;
        }

        X += input.GetAxis(InputAxis.MouseX) * rSpeed;
        Y += input.GetAxis(InputAxis.MouseY) * rSpeed;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, X * DegToRad)
                                  * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, Y * DegToRad);

        var dt = World.Clock.DeltaTime;
        Transform.Position += Transform.Forward * (mSpeed * input.GetAxis(InputAxis.Vertical) * dt);
        Transform.Position += Transform.Right * (mSpeed * input.GetAxis(InputAxis.Horizontal) * dt);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Flying)
        {
            Land();
        }
    }

    private void TakeOff()
    {
        Flying = true;
        if (_camera is null)
        {
            return;
        }

        var main = World.Rendering.MainCamera;
        if (main is not null && main != _camera)
        {
            var view = main.Transform;
            Transform.SetPositionAndRotation(view.Position, view.Rotation);
            var forward = view.Forward;
            X = MathF.Atan2(forward.X, forward.Z) / DegToRad;
            Y = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) / DegToRad;
            _camera.Depth = main.Depth + 1f;
        }

        _camera.IsMain = true;
        _camera.Enabled = true;
    }

    private void Land()
    {
        Flying = false;
        if (_camera is not null)
        {
            _camera.Enabled = false;
        }
    }
}
