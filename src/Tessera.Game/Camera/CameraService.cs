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
/// measured against the visible ground. It also starts the rig's switch to a stage's anchor for the game flow.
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

            var relative = position - reference;
            var alongX = Vector2.Dot(relative, xAxis);
            var alongZ = Vector2.Dot(relative, zAxis);
            minX = MathF.Min(minX, alongX);
            maxX = MathF.Max(maxX, alongX);
            minZ = MathF.Min(minZ, alongZ);
            maxZ = MathF.Max(maxZ, alongZ);
        }

        if (count > 0)
        {
            controller.SetMassCenter(sum / count);
        }
        else
        {
            controller.ClearMassCenter();
        }

        var camera = World.Rendering.MainCamera;
        if (camera is null)
        {
            // Nothing shows the ground, so there is no view to fit the units into.
            return;
        }

        var bottomLeft = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0f, 0f)));
        var bottomRight = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(1f, 0f)));
        var bottomMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0f)));
        var topMiddle = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 1f)));
        var visibleWidth = Vector3.Distance(bottomLeft, bottomRight);
        var visibleDepth = Vector3.Distance(bottomMiddle, topMiddle);

        var zoomX = MathF.Min(1f, (maxX - minX + _settings.ZoomOffset) / visibleWidth);
        var zoomZ = MathF.Min(1f, (maxZ - minZ + _settings.ZoomOffset) / visibleDepth);
        controller.ZoomScale(MathF.Max(zoomX, zoomZ));
    }
}
