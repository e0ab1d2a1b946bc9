using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>
/// Turns the pointer of <see cref="World.Input"/> into events, once per frame after the components' updates.
/// What lies under the pointer is found first in the interface (the topmost element that is a pointer target) and
/// otherwise in the scene, along the main camera's ray through the pointer on <see cref="EventMask"/>, where the
/// nearest hit counts. The handler of an event is the object under the pointer or its nearest ancestor that carries
/// an active, enabled component of the event's handler interface; every such component on that object receives it.
/// <list type="bullet">
/// <item>A press goes to the press handler and is remembered with the click handler and the drag handler (any of
/// the three drag interfaces) under the pointer.</item>
/// <item>Once the pointer has moved <see cref="DragThreshold"/> pixels from where it was pressed (at once, when a
/// press handler clears <see cref="PointerEventData.UseDragThreshold"/>), the drag handler gets the begin of the
/// drag, then a drag event in every frame the pointer moves. A press handler other than the drag handler gets its
/// release then.</item>
/// <item>At the release the press handler gets its release; then, without a drag, the click handler gets a click if
/// it is still the click handler under the pointer; after a drag, the drop handler under the pointer gets the drop
/// and the drag handler the end of the drag.</item>
/// <item>Enter and exit go to each object joining or leaving the chain of the object under the pointer and its
/// ancestors.</item>
/// </list>
/// A drag belongs to what was under the press: the begin of the drag carries the target, hovered objects and world
/// position seen at the press, however far a brisk hand moved the pointer before the threshold was crossed. Before
/// every other event they are taken afresh, so the drag events sent to where the press began, and the drop, still
/// describe what lies under the pointer. A handler that throws is logged and the others still run.
/// </summary>
/// <remarks>
/// A little past the usual length on purpose: the press, drag and click tracking is one state machine over one
/// gesture state, and reads best whole; finding the handler of an event is already a class of its own.
/// </remarks>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly CameraPointerScene _scene;
    private readonly PointerEventData _data = new();
    private readonly List<PointerHit> _hits = [];
    private readonly List<SceneObject> _pressHovered = [];
    private List<SceneObject> _entered = [];
    private List<SceneObject> _entering = [];
    private float _dragThreshold = 10f;
    private float _maxRayDistance = 1000f;
    private Vector2 _position;
    private Vector2 _delta;
    private bool _hasPosition;
    private bool _stale = true;
    private Gesture _gesture;
    private bool _useDragThreshold = true;
    private Vector2 _pressPosition;
    private SceneObject? _pressObject;
    private bool _pressOverInterface;
    private Vector3 _pressWorldPosition;
    private SceneObject? _downTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;

    internal EventSystem(World world)
    {
        _world = world;
        _scene = new CameraPointerScene(world);
        world.AddSystem(WorldPhase.AfterUpdate, _ => Step(), order: -1000);
    }

    /// <summary>
    /// How far, in screen pixels, a pressed pointer must move before a drag begins; 10 at construction. It is not
    /// scaled with the canvas: it measures the hand's steadiness, which does not change with the layout.
    /// </summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold must be 0 or more.");
            }

            _dragThreshold = value;
        }
    }

    /// <summary>The layers whose colliders receive pointer events in the scene; every layer at construction.</summary>
    public LayerMask EventMask { get; set; } = LayerMask.All;

    /// <summary>How far along the pointer's ray the scene is searched, in world units; 1000 at construction.</summary>
    public float MaxRayDistance
    {
        get => _maxRayDistance;
        set
        {
            if (float.IsNaN(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The ray distance must be more than 0.");
            }

            _maxRayDistance = value;
        }
    }

    /// <summary>
    /// The pointer as the last event, or the last frame, saw it: what lies under it, whether it is over the
    /// interface, whether it drags. Read it, do not keep it: it is rewritten before every event.
    /// </summary>
    public PointerEventData Pointer => _data;

    /// <summary>
    /// Casts the main camera's ray through a screen point (pixels, origin at the bottom-left) into this world's scene,
    /// trigger colliders included; false when it hits nothing or there is no camera.
    /// </summary>
    public bool RaycastScreenPoint(Vector2 screenPoint, LayerMask mask, float maxDistance, out PointerHit hit)
    {
        hit = default;
        return _scene.TryGetPointerRay(screenPoint, out var ray) && _scene.Raycast(ray, mask, maxDistance, out hit);
    }

    /// <summary>
    /// Casts a ray from the main camera's position toward a world point into this world's scene, trigger colliders
    /// included; false when it hits nothing or there is no camera.
    /// </summary>
    public bool RaycastToward(Vector3 worldPoint, LayerMask mask, float maxDistance, out PointerHit hit)
    {
        hit = default;
        return _scene.TryGetViewpoint(out var origin) && _scene.Raycast(new Ray(origin, worldPoint - origin), mask, maxDistance, out hit);
    }

    private void Step()
    {
        var input = _world.Input;
        var position = input.PointerPosition;
        _delta = _hasPosition ? position - _position : Vector2.Zero;
        _position = position;
        _hasPosition = true;
        _stale = true;
        Refresh();
        UpdateHover();

        if (_gesture != Gesture.None && input.PointerReleased && input.PointerPressed)
        {
            // Let go and pressed again inside one frame: the first press ends before the second begins.
            Release();
        }

        if (input.PointerPressed && _gesture == Gesture.None)
        {
            Press();
        }

        if (_gesture == Gesture.None)
        {
            return;
        }

        if (_delta != Vector2.Zero)
        {
            Move();
        }

        if (!input.PointerDown)
        {
            Release();
        }
    }

    private void Press()
    {
        _gesture = Gesture.Pressed;
        _useDragThreshold = true;
        _pressPosition = _position;
        Refresh();
        var under = _data.CurrentObject;
        _pressObject = under;
        _pressOverInterface = _data.IsOverInterface;
        _pressWorldPosition = _data.WorldPosition;
        _pressHovered.Clear();
        _pressHovered.AddRange(_data.Hovered);
        _downTarget = PointerHandlers.Find<IPointerDownHandler>(under);
        _clickTarget = PointerHandlers.Find<IPointerClickHandler>(under);
        _dragTarget = PointerHandlers.FindDrag(under);
        if (_downTarget is not null)
        {
            Deliver<IPointerDownHandler>(_downTarget, static (h, e) => h.OnPointerDown(e));

            // The press handler may have asked for a drag without threshold.
            _useDragThreshold = _data.UseDragThreshold;
        }
    }

    private void Move()
    {
        if (_gesture == Gesture.Pressed && _dragTarget.Exists() && (!_useDragThreshold || Vector2.DistanceSquared(_position, _pressPosition) >= _dragThreshold * _dragThreshold))
        {
            _gesture = Gesture.Dragging;
            if (_downTarget is not null && _downTarget != _dragTarget)
            {
                // The drag takes the press over: the pressed control must not stay pressed for the whole drag.
                Deliver<IPointerUpHandler>(_downTarget, static (h, e) => h.OnPointerUp(e));
                _downTarget = null;
            }

            Deliver<IBeginDragHandler>(_dragTarget!, static (h, e) => h.OnBeginDrag(e), asPressed: true);
        }

        if (_gesture == Gesture.Dragging && _dragTarget is not null)
        {
            Deliver<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release()
    {
        if (_downTarget is not null)
        {
            Deliver<IPointerUpHandler>(_downTarget, static (h, e) => h.OnPointerUp(e));
        }

        if (_gesture != Gesture.Dragging)
        {
            Refresh();
            if (_clickTarget is not null && PointerHandlers.Find<IPointerClickHandler>(_data.CurrentObject) == _clickTarget)
            {
                Deliver<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
            }
        }
        else
        {
            Refresh();
            var dropTarget = PointerHandlers.Find<IDropHandler>(_data.CurrentObject);
            if (dropTarget is not null)
            {
                Deliver<IDropHandler>(dropTarget, static (h, e) => h.OnDrop(e));
            }

            if (_dragTarget is not null)
            {
                Deliver<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
            }
        }

        _gesture = Gesture.None;
        _downTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _pressObject = null;
        _pressHovered.Clear();
        WriteState();
    }

    private void UpdateHover()
    {
        _entering.Clear();
        for (var o = _data.CurrentObject; o is not null; o = o.Parent)
        {
            _entering.Add(o);
        }

        foreach (var left in _entered)
        {
            if (!_entering.Contains(left))
            {
                Deliver<IPointerExitHandler>(left, static (h, e) => h.OnPointerExit(e));
            }
        }

        foreach (var joined in _entering)
        {
            if (!_entered.Contains(joined))
            {
                Deliver<IPointerEnterHandler>(joined, static (h, e) => h.OnPointerEnter(e));
            }
        }

        (_entered, _entering) = (_entering, _entered);
    }

    private void Deliver<T>(SceneObject target, Action<T, PointerEventData> send, bool asPressed = false) where T : class
    {
        if (!target.Exists())
        {
            return;
        }

        if (asPressed)
        {
            ShowPress();
        }
        else
        {
            Refresh();
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    send(handler, _data);
                }
                catch (Exception e)
                {
                    _world.Log.Error($"A pointer handler of {component.GetType().Name} on '{target.Name}' failed.", e);
                }
            }
        }

        // A handler may have changed what lies under the pointer; the next event looks again.
        _stale = true;
    }

    /// <summary>Takes what lies under the pointer afresh unless nothing can have changed since the last look.</summary>
    private void Refresh()
    {
        WriteState();
        if (!_stale)
        {
            return;
        }

        _stale = false;
        _data.Hovered.Clear();
        _data.CurrentObject = null;
        _data.IsOverInterface = false;
        var hasRay = _scene.TryGetPointerRay(_position, out var ray);
        var element = _world.UI.Raycast(_position);
        if (element is not null)
        {
            _data.CurrentObject = element.SceneObject;
            _data.IsOverInterface = true;
            AddWithAncestors(element.SceneObject);
            _data.WorldPosition = hasRay ? GroundPoint(ray) : Vector3.Zero;
            return;
        }

        if (!hasRay)
        {
            _data.WorldPosition = Vector3.Zero;
            return;
        }

        _scene.RaycastAll(ray, EventMask, _maxRayDistance, _hits);
        if (_hits.Count == 0)
        {
            _data.WorldPosition = GroundPoint(ray);
            return;
        }

        _data.CurrentObject = _hits[0].Object;
        _data.WorldPosition = _hits[0].Point;
        foreach (var hit in _hits)
        {
            AddWithAncestors(hit.Object);
        }

        _hits.Clear();
    }

    /// <summary>Writes what lay under the pointer at the press into the event, in place of what lies under it now.</summary>
    private void ShowPress()
    {
        WriteState();
        _data.Hovered.Clear();
        _data.Hovered.AddRange(_pressHovered);
        _data.CurrentObject = _pressObject;
        _data.IsOverInterface = _pressOverInterface;
        _data.WorldPosition = _pressWorldPosition;
    }

    /// <summary>Writes the press and drag state, which handlers may not change for the system.</summary>
    private void WriteState()
    {
        _data.Position = _position;
        _data.Delta = _delta;
        _data.PressPosition = _pressPosition;
        _data.Dragging = _gesture == Gesture.Dragging;
        _data.PointerPress = _downTarget ?? _clickTarget;
        _data.PointerDrag = _dragTarget;
        _data.UseDragThreshold = _useDragThreshold;
    }

    private void AddWithAncestors(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            _data.Hovered.Add(o);
        }
    }

    /// <summary>Lists a pointer volume for the pointer's rays; called when it is enabled.</summary>
    internal void AddVolume(PointerVolume volume) => _scene.Volumes.Add(volume);

    /// <summary>Takes a pointer volume off the list; called when it is disabled.</summary>
    internal void RemoveVolume(PointerVolume volume) => _scene.Volumes.Remove(volume);

    private Vector3 GroundPoint(Ray ray) =>
        ray.IntersectHorizontalPlane(0f, out var point) ? point : ray.GetPoint(_maxRayDistance);

    /// <summary>What the pointer's button is doing since its last press.</summary>
    private enum Gesture
    {
        /// <summary>Not pressed: the pointer only hovers.</summary>
        None,

        /// <summary>Pressed and not yet moved past the drag threshold: a release here may be a click.</summary>
        Pressed,

        /// <summary>Pressed and dragged: a release drops and ends the drag.</summary>
        Dragging,
    }
}
