using System.Numerics;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Tweening;

namespace Tessera.Game.Camera;

/// <summary>
/// The battle camera's rig, on the rig's root object. The root stands on the ground at the current stage's
/// <see cref="CameraAnchor"/>; the <see cref="Joint"/> below it carries the viewing direction and leans towards the
/// units' mass centre; the <see cref="CameraObject"/> below the joint hangs back along the view by a distance that
/// follows the zoom. After every frame's updates the rig eases towards the targets the framing service wrote and
/// places its three levels; between stages it blends from one anchor to the next over a tween.
/// </summary>
/// <remarks>
/// Both easings move by a step that shrinks with the square root of the remaining distance and never snap: a step
/// that would overshoot is not taken, so the smoothed values settle just short of their targets.
/// </remarks>
public sealed class CameraController : Component
{
    [Authored]
    private SceneObject? _joint;

    [Authored]
    private SceneObject? _camera;

    [Authored]
    private float _massBalance = 0.5f;

    [Authored]
    private int _currentAnchor;

    [Authored]
    private CameraAnchor[] _anchors = [];

    [Inject(Optional = true)]
    private CameraService.Settings? _settings;

    private readonly Action<float> _applyAnchorT;
    private int _previewAnchor;
    private float _anchorT = 1f;
    private bool _haveMassCenter;
    private Vector3 _targetMassCenter;
    private Vector3 _massCenter;
    private float _targetZoomScale = 1f;
    private float _zoomScale = 1f;
    private Vector2 _pan;
    private float? _playerZoom;

    /// <summary>A rig at rest at anchor 0, with no mass centre and fully zoomed out.</summary>
    public CameraController() => _applyAnchorT = value => _anchorT = value;

    /// <summary>
    /// The rig the framing service drives: the one created last in the calling thread's world, which is the loaded
    /// level's. A destroyed rig stays here until another is created; test it with <c>Exists()</c>.
    /// </summary>
    public static CameraController? current => World.Current?.Session.Find<CurrentRig>()?.Controller;

    /// <summary>Index of the anchor the rig is at or moving to; setting it places the rig at once.</summary>
    public int CurrentAnchor
    {
        get => _currentAnchor;
        set
        {
            _currentAnchor = value;

            // A zero step: the rig jumps into place without easing its targets a second time this frame.
            Place(0f);
        }
    }

    /// <summary>The number of anchors, one per stage.</summary>
    public int Anchors => _anchors.Length;

    /// <summary>The joint's right direction on the ground, normalized.</summary>
    public Vector2 XAxis
    {
        get
        {
            var joint = RequireJoint().Transform;
            return GroundDirection(joint.Right, joint.Forward);
        }
    }

    /// <summary>
    /// The joint's forward direction on the ground, normalized. Looking straight down, forward has no ground part;
    /// the joint's up then points the way the view faces on the ground, so that is taken instead.
    /// </summary>
    public Vector2 ZAxis
    {
        get
        {
            var joint = RequireJoint().Transform;
            return GroundDirection(joint.Forward, joint.Up);
        }
    }

    /// <summary>The child of the root that turns and leans; authored.</summary>
    public SceneObject? Joint
    {
        get => _joint;
        set => _joint = value;
    }

    /// <summary>The child of the joint that carries the camera; authored.</summary>
    public SceneObject? CameraObject
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>How far the joint leans from the anchor towards the mass centre, 0 (not at all) to 1 (fully); authored.</summary>
    public float MassBalance
    {
        get => _massBalance;
        set => _massBalance = value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The mass balance must lie between 0 and 1.");
    }

    /// <summary>Whether a target mass centre is set.</summary>
    public bool HaveMassCenter => _haveMassCenter;

    /// <summary>The target mass centre on the ground; while none is set, the root's position of the last placement.</summary>
    public Vector3 TargetMassCenter => _targetMassCenter;

    /// <summary>The zoom scale the smoothed zoom moves towards.</summary>
    public float TargetZoomScale => _targetZoomScale;

    /// <summary>The smoothed zoom scale the camera hangs back by: 1 at the anchor's distancing, 0 at its least.</summary>
    public float CurrentZoomScale => _zoomScale;

    /// <summary>
    /// While true, the rig keeps the mass centre and zoom it has: the targets the framing writes are set aside, so
    /// the view holds still under a pointer that drags (a unit or an ability).
    /// </summary>
    public bool HoldFraming { get; set; }

    /// <summary>The player's shift of the view along the ground, added to the joint's place; zero when none.</summary>
    public Vector2 PlayerPan => _pan;

    /// <summary>The player's zoom scale (0 to 1, the anchor's limits), or null to hang back as the framing says.</summary>
    public float? PlayerZoom => _playerZoom;

    /// <summary>True while the player has moved or zoomed the view away from the automatic framing.</summary>
    public bool IsPlayerView => _pan != Vector2.Zero || _playerZoom is not null;

    /// <summary>
    /// Shifts the view by <paramref name="pan"/> along the ground and hangs the camera back by the zoom scale
    /// <paramref name="zoom"/> (kept within 0 to 1, the anchor's distancing limits), or by the framing's when null.
    /// The automatic framing holds still while a player view is set; setting zero and null gives it back.
    /// </summary>
    public void SetPlayerView(Vector2 pan, float? zoom)
    {
        _pan = float.IsFinite(pan.X + pan.Y) ? pan : Vector2.Zero;
        _playerZoom = zoom is { } z && float.IsFinite(z) ? Math.Clamp(z, 0f, 1f) : null;
    }

    /// <summary>
    /// Makes the first rig found in the active scene <see cref="current"/> when the present one is missing or
    /// destroyed: the roots in order, each searched through its active objects.
    /// </summary>
    public static void FindController()
    {
        if (current.Exists())
        {
            return;
        }

        var world = World.Current;
        if (world?.Scenes.ActiveScene is not { } scene)
        {
            return;
        }

        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<CameraController>();
            if (found is not null)
            {
                world.Session.Get<CurrentRig>().Controller = found;
                return;
            }
        }
    }

    /// <summary>Gives the rig its anchors, index = stage number; authored.</summary>
    public void SetAnchors(IEnumerable<CameraAnchor> anchors)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        _anchors = [.. anchors];
    }

    /// <summary>Sets the target mass centre to the ground point (x, 0, y) of <paramref name="massCenter"/>.</summary>
    public void SetMassCenter(Vector2 massCenter)
    {
        _targetMassCenter = massCenter.AddHeight(0f);
        _haveMassCenter = true;
    }

    /// <summary>Drops the target mass centre: the joint returns to the anchor's offset.</summary>
    public void ClearMassCenter() => _haveMassCenter = false;

    /// <summary>Sets the target zoom scale the smoothed zoom moves towards.</summary>
    public void ZoomScale(float scale) => _targetZoomScale = scale;

    /// <summary>
    /// Blends the rig to <paramref name="anchor"/> over <paramref name="duration"/> seconds with a cubic ease in
    /// and out, then calls <paramref name="callback"/>. Switching to the anchor that is already the target marks the
    /// rig arrived and calls back within this call. A switch that interrupts another blends from the interrupted
    /// switch's target, not from where the rig was, and replaces its tween, whose callback then never runs.
    /// </summary>
    public void SwitchAnchor(int anchor, float duration, Action? callback)
    {
        var previous = _currentAnchor;
        _previewAnchor = previous;
        _currentAnchor = anchor;
        if (anchor == previous)
        {
            _anchorT = 1f;
            callback?.Invoke();
            return;
        }

        _anchorT = 0f;
        World.Tweens.To(this, 0f, 1f, duration, Ease.InOutCubic, _applyAnchorT, callback);
    }

    /// <inheritdoc />
    protected override void Awake() => World.Session.Get<CurrentRig>().Controller = this;

    /// <inheritdoc />
    protected override void LateUpdate() => Place(World.Clock.DeltaTime);

    /// <inheritdoc />
    protected override void OnDestroy() => World.Tweens.Kill(this);

    private static Vector2 GroundDirection(Vector3 direction, Vector3 fallback)
    {
        var ground = direction.ToGround();
        if (ground.LengthSquared() < 1e-10f)
        {
            ground = fallback.ToGround();
        }

        return Vector2.Normalize(ground);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Vector3 Flat(Vector3 point) => point.SetHeight(0f);

    private void Place(float deltaTime)
    {
        var joint = RequireJoint();
        var camera = _camera
            ?? throw new InvalidOperationException($"The camera rig '{Name}' has no camera object.");

        if (HoldFraming || IsPlayerView)
        {
            _targetMassCenter = _massCenter;
            _targetZoomScale = _zoomScale;
        }

        var target = _targetMassCenter;
        if (!_haveMassCenter)
        {
            _massCenter = Transform.Position;
            _targetMassCenter = _massCenter;
            target = _massCenter;
        }

        FollowMassCenter(target, deltaTime);
        FollowZoom(deltaTime);

        var cur = _anchors[_currentAnchor];
        var prev = _anchors[_previewAnchor];
        var t = Math.Clamp(_anchorT, 0f, 1f);

        var p = Flat(prev.Transform.Position);
        var c = Flat(cur.Transform.Position);
        var root = p + ((c - p) * t);
        var offset = Vector2.Lerp(prev.Offset, cur.Offset, t).AddHeight(0f);
        var far = Lerp(prev.Distancing, cur.Distancing, t);
        var near = Lerp(prev.MinDistancing, cur.MinDistancing, t);

        Transform.Position = root;
        Transform.Rotation = Quaternion.Identity;

        var lean = _haveMassCenter ? (_massCenter - root) * _massBalance : Vector3.Zero;
        joint.Transform.LocalPosition = offset + lean + _pan.AddHeight(0f);
        joint.Transform.LocalRotation = Rotations.Nlerp(prev.ViewRotation, cur.ViewRotation, t);

        camera.Transform.LocalPosition = new Vector3(0f, 0f, near + ((far - near) * (_playerZoom ?? _zoomScale)));
        camera.Transform.LocalRotation = Quaternion.Identity;
    }

    private void FollowMassCenter(Vector3 target, float deltaTime)
    {
        var d = target - _massCenter;
        var distance = d.Length();
        if (!(distance > 0f))
        {
            return;
        }

        var speed = _settings?.CameraSpeed ?? 1f;
        var step = d / distance * (deltaTime * speed * MathF.Sqrt(distance));
        if (step.Length() < distance)
        {
            _massCenter += step;
        }
    }

    private void FollowZoom(float deltaTime)
    {
        var z = _targetZoomScale - _zoomScale;
        var step = deltaTime * z * MathF.Sqrt(MathF.Abs(z));
        if (MathF.Abs(step) < MathF.Abs(z))
        {
            _zoomScale += step;
        }
    }

    private SceneObject RequireJoint() =>
        _joint ?? throw new InvalidOperationException($"The camera rig '{Name}' has no joint.");

    private sealed class CurrentRig
    {
        public CameraController? Controller { get; set; }
    }
}
