using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Camera;

using Tessera.Platform.Rendering;

/// <summary>
/// Fences the ground a camera can see. Every frame it projects the four corners of the camera's view onto the
/// ground plane and lays the four authored walls along the edges of that quadrilateral: each wall stretched to its
/// edge, one unit longer at both ends, and half a unit outside. The walls' colliders and layers are authored; this
/// component only places them, and static colliders follow their transforms.
/// </summary>
/// <remarks>
/// Each wall is expected to be a box of unit cross-section whose length runs along its forward (z) axis, so that
/// scaling z by the edge's length makes it span the edge.
/// </remarks>
public sealed class CameraFloorProjector : Component
{
    private const int WallCount = 4;

    [Authored]
    private SceneObject[] _colliders = [];

    private Camera? _camera;
    private readonly Vector3[] _corners = new Vector3[WallCount];

    /// <summary>The walls in the order left, top, right, bottom edge of the view; authored, four entries.</summary>
    public IReadOnlyList<SceneObject> Colliders
    {
        get => _colliders;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _colliders = [.. value];
        }
    }

    /// <summary>
    /// While true the walls stay where they are: the player looks around with the camera, and the fence stays where
    /// the battle was framed instead of sweeping the units along with the view.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>The ground corners of the fence last laid: bottom-left, top-left, top-right, bottom-right of the view.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <inheritdoc />
    protected override void Awake()
    {
        _camera = GetComponentInParent<Camera>();
        if (_camera is null)
        {
            World.Log.Warning($"The floor projector on '{Name}' finds no camera on its object or above it; it places no walls.");
        }

        if (_colliders.Length < WallCount)
        {
            World.Log.Warning($"The floor projector on '{Name}' has {_colliders.Length} of its {WallCount} walls; the missing edges stay open.");
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Held || _camera is not { } camera || !camera.Exists())
        {
            return;
        }

        var a = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0f, 0f)));
        var b = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0f, 1f)));
        var c = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(1f, 1f)));
        var d = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(1f, 0f)));
        (_corners[0], _corners[1], _corners[2], _corners[3]) = (a, b, c, d);
        PlaceWall(0, a, b);
        PlaceWall(1, b, c);
        PlaceWall(2, c, d);
        PlaceWall(3, d, a);
    }

    private void PlaceWall(int index, Vector3 p, Vector3 q)
    {
        if (index >= _colliders.Length || !_colliders[index].Exists())
        {
            return;
        }

        var d = Vector3.Normalize(q - p);
        if (!float.IsFinite(d.X + d.Y + d.Z))
        {
            // The edge has shrunk to a point (the bottom corners of a camera on the ground plane, as a rig is before
            // it first moves): the wall keeps its place rather than take a scale no collider can be sized by.
            return;
        }

        // A quarter turn about the vertical: for the corners taken clockwise as seen from above, it points outwards.
        var n = Vector3.Normalize(new Vector3(-d.Z, 0f, d.X));
        var start = p - d + (n / 2f);
        var end = q + d + (n / 2f);
        var span = end - start;

        var wall = _colliders[index].Transform;
        wall.Position = (start + end) / 2f;
        wall.Rotation = Rotations.FromToRotation(Vector3.UnitZ, span);
        wall.LocalScale = new Vector3(1f, 1f, span.Length());
    }
}
