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
/// (<see cref="CoveredBottom"/>) and below the labels along its top (<see cref="CoveredTop"/>). Places given to <see cref="Frame"/> (a stage zone waiting to be walked into) are
/// framed with the units: the spread reaches them and the aim goes up to halfway toward them, as far as keeps the
/// army clear of the covered foot of the screen, so the ground a stage asks the player to walk into is on the
/// screen with the army that must walk there. It also starts the rig's switch to a stage's anchor for the game flow.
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

    /// <summary>The share of the way from the units' centre to the framed places that the aim goes while both fit.</summary>
    public const float MaxPull = 0.5f;

    /// <summary>Share of the screen's height the lowest unit is kept above the covered foot of the screen while places are framed.</summary>
    public const float UnitMargin = 0.05f;

    /// <summary>How fast the pull toward framed places gives way or grows back, in shares of the way per real second.</summary>
    public const float PullRate = 1f;

    private readonly List<Transform> _places = [];
    private float _coveredBottom;
    private float _coveredTop;
    private float _pull = MaxPull;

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
    /// The share of the screen's height, from its top edge, that the labels over the battlefield cover (the level's
    /// name and the objective), 0 to <see cref="MaxCoveredTop"/>: the units are framed into the screen below it, so
    /// none of them stands hidden under a label. 0 at construction; the labels keep it up to date.
    /// </summary>
    public float CoveredTop
    {
        get => _coveredTop;
        set => _coveredTop = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxCoveredTop) : 0f;
    }

    /// <summary>The most of the screen's height the framing leaves to the labels along its top.</summary>
    public const float MaxCoveredTop = 0.25f;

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

        var placesSum = Vector2.Zero;
        var places = 0;
        for (var i = _places.Count - 1; i >= 0; i--)
        {
            var place = _places[i];
            if (place.SceneObject.IsDestroyed)
            {
                _places.RemoveAt(i);
                continue;
            }

            var position = new Vector2(place.Position.X, place.Position.Z);
            placesSum += position;
            if (count + places++ == 0)
            {
                reference = position;
                continue;
            }

            Widen(position - reference, xAxis, zAxis, ref minX, ref maxX, ref minZ, ref maxZ);
        }

        var camera = World.Rendering.MainCamera;
        var bottom = _coveredBottom;
        var top = 1f - _coveredTop;
        if (count + places > 0)
        {
            // With the foot or the top of the screen covered, the units' centre is aimed at the middle of the screen
            // between them: the aim moves by the ground between the screen's middle and that middle.
            var lift = Vector2.Zero;
            if (camera is not null && (bottom > 0f || top < 1f))
            {
                var middle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)));
                var freeMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f * (bottom + top))));
                lift = new Vector2(middle.X - freeMiddle.X, middle.Z - freeMiddle.Z);
            }

            controller.SetMassCenter(Aim(count > 0 ? sum / count : null, places > 0 ? placesSum / places : null, camera, bottom) + lift);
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
        var topMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, top)));
        var visibleWidth = Vector3.Distance(bottomLeft, bottomRight);
        var visibleDepth = Vector3.Distance(bottomMiddle, topMiddle);

        var zoomX = MathF.Min(1f, (maxX - minX + _settings.ZoomOffset) / visibleWidth);
        var zoomZ = MathF.Min(1f, (maxZ - minZ + _settings.ZoomOffset) / visibleDepth);
        controller.ZoomScale(MathF.Max(zoomX, zoomZ));
    }

    /// <summary>
    /// Where the framing aims: the units' centre, moved toward the framed places by <see cref="_pull"/> of the way.
    /// The pull starts at <see cref="MaxPull"/> and gives way while the lowest unit stands within
    /// <see cref="UnitMargin"/> of the covered foot of the screen, growing back once it stands clear: where the view
    /// cannot hold both, the army the player drags comes first and the place shows as far as it can.
    /// </summary>
    private Vector2 Aim(Vector2? units, Vector2? places, Platform.Rendering.Camera? camera, float bottom)
    {
        if (units is not { } army || places is not { } place)
        {
            _pull = MaxPull;
            return units ?? places ?? Vector2.Zero;
        }

        if (camera is not null)
        {
            var lowest = float.PositiveInfinity;
            foreach (var unit in _unitViews)
            {
                if (!unit.Context.AwaitingNextStage)
                {
                    lowest = MathF.Min(lowest, camera.WorldToViewportPoint(unit.Position).Y);
                }
            }

            var step = PullRate * World.Clock.UnscaledDeltaTime;
            _pull = lowest < bottom + UnitMargin ? MathF.Max(0f, _pull - step)
                : lowest > bottom + (2f * UnitMargin) ? MathF.Min(MaxPull, _pull + step)
                : _pull;
        }

        return army + ((place - army) * _pull);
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
