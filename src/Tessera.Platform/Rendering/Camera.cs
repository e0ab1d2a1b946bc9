using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward axis, with its up axis up on the screen and
/// its right axis to the right. Viewport points run from (0, 0) at the bottom-left to (1, 1) at the top-right;
/// screen points are the same in pixels of <see cref="World.Screen"/>. The object's scale does not matter.
/// </summary>
public sealed class Camera : Component
{
    [Authored]
    private float _fieldOfView = 60f;

    [Authored]
    private float _near = 0.3f;

    [Authored]
    private float _far = 1000f;

    [Authored]
    private float _depth;

    [Authored]
    private bool _isMain;

    [Authored]
    private Color _background = new(0.53f, 0.66f, 0.80f);

    /// <summary>
    /// The main camera of the calling thread's world: of the enabled cameras tagged main, the one of highest depth
    /// (the first enabled among equals); null when there is none.
    /// </summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    /// <summary>The vertical field of view in degrees, between 0 and 180 exclusive.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>The distance of the near clipping plane; more than 0 and less than <see cref="Far"/>.</summary>
    public float Near
    {
        get => _near;
        set
        {
            if (!(value > 0f && value < _far))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must lie between 0 and the far plane.");
            }

            _near = value;
        }
    }

    /// <summary>The distance of the far clipping plane; more than <see cref="Near"/>.</summary>
    public float Far
    {
        get => _far;
        set
        {
            if (!(value > _near) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must lie beyond the near plane.");
            }

            _far = value;
        }
    }

    /// <summary>The order among cameras: the main camera is the main-tagged one of highest depth.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>The main tag: only tagged cameras can be <see cref="Main"/>.</summary>
    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color Background
    {
        get => _background;
        set => _background = value;
    }

    /// <summary>The width of the view in pixels.</summary>
    public int PixelWidth => World.Screen.Width;

    /// <summary>The height of the view in pixels.</summary>
    public int PixelHeight => World.Screen.Height;

    /// <summary>Width divided by height of the view.</summary>
    public float Aspect => World.Screen.Aspect;

    /// <summary>
    /// The ray from the near plane through a viewport point, (0, 0) bottom-left to (1, 1) top-right; points outside
    /// that square give rays outside the view.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tanHalf = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        var local = new Vector3(
            ((2f * viewport.X) - 1f) * tanHalf * Aspect,
            ((2f * viewport.Y) - 1f) * tanHalf,
            1f);
        var direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + (direction * _near), direction);
    }

    /// <summary>The ray from the near plane through a screen point in pixels, origin at the bottom-left.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) =>
        ViewportPointToRay(new Vector2(screenPixels.X / PixelWidth, screenPixels.Y / PixelHeight));

    /// <summary>
    /// The viewport point of a world point: x and y from (0, 0) at the bottom-left to (1, 1) at the top-right, z its
    /// distance in front of the camera along the view axis (negative behind it, where x and y are mirrored).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint) => ViewportProjection.Project(worldPoint);

    /// <summary>The projection of <see cref="WorldToViewportPoint"/> with the camera's present pose, lens and screen taken once.</summary>
    public ViewportProjection ViewportProjection => new(Transform.Position, Transform.Rotation, _fieldOfView, Aspect);

    /// <summary>The screen point of a world point in pixels, origin at the bottom-left; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var viewport = WorldToViewportPoint(worldPoint);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering.Remove(this);
}
