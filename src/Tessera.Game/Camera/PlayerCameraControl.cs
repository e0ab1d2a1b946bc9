using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;

namespace Tessera.Game.Camera;

/// <summary>
/// The player's hand on the battle camera: the wheel zooms within the rig's limits; a right or middle drag, the
/// arrow keys and WASD pan; Home gives the view back to the automatic framing, as does a pause of
/// <see cref="ReturnAfter"/> real seconds after the last camera input. While the player looks around, the fence stays
/// where the battle was framed (it would sweep the units along otherwise) and the view's centre stays inside it.
/// While a unit or an ability is dragged, the framing holds still, so the target does not drift under the pointer.
/// One scene component of the main scene, driving whichever rig is the current one; it runs on real time, so the
/// camera moves while the game is paused.
/// </summary>
/// <remarks>
/// A right press released before the pointer moved past the drag threshold is a click, which is not a pan: the
/// selection's own right-click order takes it. The arrow keys and WASD belong to the development camera while it
/// flies.
/// </remarks>
public sealed class PlayerCameraControl : Component
{
    [Authored]
    private float _zoomPerNotch = 0.1f;

    [Authored]
    private float _keyPanSpeed = 0.8f;

    [Authored]
    private float _returnAfter = 6f;

    [Authored]
    private cameraMove? _developmentCamera;

    [Inject(Optional = true)]
    private UnitSelectionService? _selection;

    [Inject(Optional = true)]
    private IFramingHold? _hold;

    private CameraController? _rig;
    private CameraFloorProjector? _fence;
    private Vector2? _dragFrom;
    private bool _panning;
    private double _lastInput = double.NegativeInfinity;
    private int _anchor;

    /// <summary>Change of the zoom scale per notch of the wheel; 0.1 at construction. Authored.</summary>
    public float ZoomPerNotch
    {
        get => _zoomPerNotch;
        set => _zoomPerNotch = value;
    }

    /// <summary>How fast the keys pan, in visible widths per second; 0.8 at construction. Authored.</summary>
    public float KeyPanSpeed
    {
        get => _keyPanSpeed;
        set => _keyPanSpeed = value;
    }

    /// <summary>Real seconds after the last camera input at which the automatic framing takes over again; authored.</summary>
    public float ReturnAfter
    {
        get => _returnAfter;
        set => _returnAfter = value;
    }

    /// <summary>The development camera, whose flight keeps the arrow keys and WASD to itself; authored.</summary>
    public cameraMove? DevelopmentCamera
    {
        get => _developmentCamera;
        set => _developmentCamera = value;
    }

    /// <summary>
    /// True while a menu covers the battle (the pause menu): camera input then moves nothing, though the framing's
    /// own return still comes on time.
    /// </summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>Gives the view back to the automatic framing at once.</summary>
    public void ReturnToFraming()
    {
        if (_rig.Exists())
        {
            _rig!.SetPlayerView(Vector2.Zero, null);
        }

        if (_fence.Exists())
        {
            _fence!.Held = false;
        }

        _lastInput = double.NegativeInfinity;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var rig = CameraController.current;
        if (!rig.Exists())
        {
            _rig = null;
            _fence = null;
            return;
        }

        if (!ReferenceEquals(rig, _rig) || rig!.CurrentAnchor != _anchor)
        {
            // A new level's rig, or the next stage, starts framed: the fence has to follow the battle there.
            _rig = rig;
            _fence = rig!.GetComponentInChildren<CameraFloorProjector>();
            _anchor = rig.CurrentAnchor;
            _dragFrom = null;
            _panning = false;
            ReturnToFraming();
        }

        rig!.HoldFraming = _selection?.SelectedUnit is not null || _hold?.HoldsFraming == true;
        var input = World.Input;
        if (input.WasKeyPressed(Key.Home))
        {
            ReturnToFraming();
            return;
        }

        var covered = Covered?.Invoke() == true;
        if (covered)
        {
            _dragFrom = null;
            _panning = false;
        }

        var pan = Vector2.Zero;
        var zoom = rig.PlayerZoom ?? rig.CurrentZoomScale;
        var moved = false;
        if (!covered && input.Scroll != 0f && !World.Events.Pointer.IsOverInterface)
        {
            zoom -= input.Scroll * _zoomPerNotch;
            moved = true;
        }

        if (!covered && TryDragPan(rig, out var dragged))
        {
            pan += dragged;
            moved = true;
        }

        if (!covered && !(_developmentCamera.Exists() && _developmentCamera!.Flying) && KeyAxes(input) is { } keys && keys != Vector2.Zero)
        {
            var width = VisibleWidth();
            pan += ((rig.XAxis * keys.X) + (rig.ZAxis * keys.Y)) * (_keyPanSpeed * width * World.Clock.UnscaledDeltaTime);
            moved = true;
        }

        var now = World.Clock.PreciseRealTime;
        if (moved)
        {
            BeginPlayerView();
            rig.SetPlayerView(InsideFence(rig, rig.PlayerPan + pan), zoom);
            _lastInput = now;
        }
        else if (rig.IsPlayerView && !_panning && now - _lastInput >= _returnAfter)
        {
            ReturnToFraming();
        }
    }

    private static Vector2 KeyAxes(InputState input)
    {
        static float Axis(InputState input, Key a, Key b) => input.IsKeyDown(a) || input.IsKeyDown(b) ? 1f : 0f;
        return new Vector2(
            Axis(input, Key.Right, Key.D) - Axis(input, Key.Left, Key.A),
            Axis(input, Key.Up, Key.W) - Axis(input, Key.Down, Key.S));
    }

    /// <summary>A right or middle drag: the ground under the pointer follows it, so the view moves the other way.</summary>
    private bool TryDragPan(CameraController rig, out Vector2 pan)
    {
        pan = Vector2.Zero;
        var input = World.Input;
        var held = input.IsButtonDown(MouseButton.Secondary) || input.IsButtonDown(MouseButton.Middle);
        if (!held)
        {
            _dragFrom = null;
            _panning = false;
            return false;
        }

        var at = input.PointerPosition;
        if (_dragFrom is not { } from)
        {
            _dragFrom = at;
            return false;
        }

        if (!_panning && Vector2.Distance(from, at) < World.Events.DragThreshold)
        {
            return false;
        }

        _panning = true;
        _dragFrom = at;
        var screen = at - from;
        var perPixel = VisibleWidth() / MathF.Max(1f, World.Screen.Width);
        pan = -((rig.XAxis * screen.X) + (rig.ZAxis * screen.Y)) * perPixel;
        return pan != Vector2.Zero;
    }

    /// <summary>The first camera input of a player view freezes the fence where the battle was framed.</summary>
    private void BeginPlayerView()
    {
        if (_fence.Exists() && !_fence!.Held && !_rig!.IsPlayerView)
        {
            _fence.Held = true;
        }
    }

    /// <summary>The width of the ground seen across the middle of the view.</summary>
    private float VisibleWidth()
    {
        if (World.Rendering.MainCamera is not { } camera)
        {
            return 0f;
        }

        var left = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0f, 0.5f)));
        var right = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(1f, 0.5f)));
        var width = Vector3.Distance(left, right);
        return float.IsFinite(width) ? width : 0f;
    }

    /// <summary>
    /// The pan nearest to <paramref name="pan"/> whose view centre lies inside the held fence: the centre the
    /// framing gives, shifted by the pan, is kept on the fence's quadrilateral.
    /// </summary>
    private Vector2 InsideFence(CameraController rig, Vector2 pan)
    {
        if (!_fence.Exists() || World.Rendering.MainCamera is not { } camera)
        {
            return pan;
        }

        var centre = GroundProjection.GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)));
        if (!float.IsFinite(centre.X + centre.Z))
        {
            return pan;
        }

        var framed = new Vector2(centre.X, centre.Z) - rig.PlayerPan;
        var corners = _fence!.Corners;
        Span<Vector2> quad = stackalloc Vector2[corners.Count];
        for (var i = 0; i < quad.Length; i++)
        {
            quad[i] = new Vector2(corners[i].X, corners[i].Z);
        }

        return FenceGeometry.ClosestInside(quad, framed + pan) - framed;
    }
}
