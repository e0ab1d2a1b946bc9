using System.Numerics;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Camera;

/// <summary>
/// Decides what the battle camera looks at. Every frame it aims <see cref="CameraController.current"/> at the
/// average ground position of the units on the field, of both factions but without those being carried over to
/// the next stage, and sets its target zoom from their spread along the camera's own ground axes, plus a margin,
/// measured against the visible ground above the interface that covers the foot of the screen
/// (<see cref="CoveredBottom"/>). Places given to <see cref="Frame"/> (a stage zone waiting to be walked into) are
/// framed with the units: the aim goes halfway between the units' centre and such a place, and the spread reaches
/// it, so the ground a stage asks the player to walk into is on the screen with the army that must walk there. It
/// also starts the rig's switch to a stage's anchor for the game flow.
/// </summary>
/// <remarks>
/// The visible ground is measured with the camera where the rig placed it in the previous frame, so the target
/// zoom is a ratio to the present view: the rig eases towards it, the view changes, and the next frames' targets
/// follow. It settles where the zoom scale equals the spread plus margin over the visible size that zoom gives,
/// along the tighter axis; a spread as wide as the fully zoomed-out view zooms fully out.
/// </remarks>
[BindingInstanceAsSingle]
public sealed partial class CameraService : Component
{
    [Inject]
    private UnitsService _unitViews = null!;

    [Inject]
    private Settings _settings = null!;

    private readonly List<Transform> _places = [];
    private float _coveredBottom;

    /// <summary>
    /// The share of the screen's height, from its bottom edge, that the interface covers over the battlefield (the
    /// ability bar), 0 to <see cref="MaxCoveredBottom"/>: the units are framed into the screen above it, so none of
    /// them stands under the bar. 0 at construction; the bar keeps it up to date.
    /// </summary>
    public float CoveredBottom
    {
        get => _coveredBottom;
        set => _coveredBottom = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxCoveredBottom) : 0f;
    }

    /// <summary>The most of the screen's height the framing leaves to the interface.</summary>
    public const float MaxCoveredBottom = 0.5f;

    /// <summary>
    /// Frames the ground position of <paramref name="place"/> with the units from the next frame on, until
    /// <see cref="Unframe"/> or its destruction; a place given again is framed once.
    /// </summary>
    public void Frame(Transform place)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (!_places.Contains(place))
        {
            _places.Add(place);
        }
    }

    /// <summary>Stops framing <paramref name="place"/>; a place not framed is ignored.</summary>
    public void Unframe(Transform place) => _places.Remove(place);

    /// <summary>
    /// Blends the level's rig to <paramref name="anchor"/> over <see cref="Settings.SwitchAnchorDuration"/>;
    /// <paramref name="callback"/> runs when the rig has arrived. Without a rig there is nothing to wait for, so the
    /// callback runs at once and the game flow is never left waiting.
    /// </summary>
    public void SwitchAnchor(int anchor, Action? callback)
    {
        if (CameraController.current is not { } controller || !controller.Exists())
        {
            callback?.Invoke();
            return;
        }

        controller.SwitchAnchor(anchor, _settings.SwitchAnchorDuration, callback);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (CameraController.current is not { } controller || !controller.Exists())
        {
            return;
        }

        var xAxis = controller.XAxis;
        var zAxis = controller.ZAxis;
        var reference = Vector2.Zero;
        var sum = Vector2.Zero;
        var count = 0;
        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f;
        foreach (var unit in _unitViews)
        {
            if (unit.Context.AwaitingNextStage)
            {
                continue;
            }

            var position = unit.Position2D;
            sum += position;
            if (count++ == 0)
            {
                reference = position;
                continue;
            }

            Widen(position - reference, xAxis, zAxis, ref minX, ref maxX, ref minZ, ref maxZ);
        }

        // A framed place counts as much as the whole army: the aim is the mean of the units' centre and the places.
        var centre = count > 0 ? sum / count : Vector2.Zero;
        var centres = count > 0 ? 1 : 0;
        for (var i = _places.Count - 1; i >= 0; i--)
        {
            var place = _places[i];
            if (place.SceneObject.IsDestroyed)
            {
                _places.RemoveAt(i);
                continue;
            }

            var position = new Vector2(place.Position.X, place.Position.Z);
            centre += position;
            if (centres++ == 0)
            {
                reference = position;
                continue;
            }

            Widen(position - reference, xAxis, zAxis, ref minX, ref maxX, ref minZ, ref maxZ);
        }

        var camera = World.Rendering.MainCamera;
        var bottom = _coveredBottom;
        if (centres > 0)
        {
            // With the foot of the screen covered, the units' centre is aimed at the middle of the screen above it:
            // the aim moves by the ground between the screen's middle and that middle.
            var lift = Vector2.Zero;
            if (camera is not null && bottom > 0f)
            {
                var middle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)));
                var freeMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f + (0.5f * bottom))));
                lift = new Vector2(middle.X - freeMiddle.X, middle.Z - freeMiddle.Z);
            }

            controller.SetMassCenter((centre / centres) + lift);
        }
        else
        {
            controller.ClearMassCenter();
        }

        if (camera is null)
        {
            // Nothing shows the ground, so there is no view to fit the units into.
            return;
        }

        var bottomLeft = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0f, bottom)));
        var bottomRight = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(1f, bottom)));
        var bottomMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, bottom)));
        var topMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 1f)));
        var visibleWidth = Vector3.Distance(bottomLeft, bottomRight);
        var visibleDepth = Vector3.Distance(bottomMiddle, topMiddle);

        var zoomX = MathF.Min(1f, (maxX - minX + _settings.ZoomOffset) / visibleWidth);
        var zoomZ = MathF.Min(1f, (maxZ - minZ + _settings.ZoomOffset) / visibleDepth);
        controller.ZoomScale(MathF.Max(zoomX, zoomZ));
    }

    /// <summary>Widens the spread, measured along the camera's ground axes, to take in a point given relative to the first.</summary>
    private static void Widen(Vector2 relative, Vector2 xAxis, Vector2 zAxis, ref float minX, ref float maxX, ref float minZ, ref float maxZ)
    {
        var alongX = Vector2.Dot(relative, xAxis);
        var alongZ = Vector2.Dot(relative, zAxis);
        minX = MathF.Min(minX, alongX);
        maxX = MathF.Max(maxX, alongX);
        minZ = MathF.Min(minZ, alongZ);
        maxZ = MathF.Max(maxZ, alongZ);
    }
}
