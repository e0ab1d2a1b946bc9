using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;

namespace Tessera.Game.Commands;

/// <summary>
/// How the player plays: turns the four pointer gestures that reach the battlefield (click, begin drag, drag,
/// drop) into selecting a unit, switching or clearing the selection, and move and attack orders, and draws the
/// selection arrow from the selected unit to the pointer during a drag. A scene component of the main scene; the
/// command sensors on units and on the ground, and the stage zone, hand it their pointer events unchanged.
/// </summary>
/// <remarks>
/// <para>
/// One file past the usual length on purpose: the gestures, the selection and the deferred orders share one state
/// (the selected unit, the candidate target, the drag under way), which has one owner here rather than several
/// classes reaching into each other's fields.
/// </para>
/// <para>
/// The units a gesture concerns are its hit units: for each object of the event's hovered list, in order, the
/// <see cref="UnitView"/> on that very object. Orders are carried out in the next frame, as frame routines of this
/// component, and each ends the selection and hides the arrow; so they die with the service's object.
/// </para>
/// <para>
/// <see cref="DragStarted"/> and <see cref="DragEnded"/> follow the selection, not the pointer: the first comes with
/// every selection, the second with every deselection.
/// </para>
/// <para>
/// A unit whose object has been destroyed counts as none wherever a unit is tested, the selected unit included;
/// the stale reference is kept, not cleared. A deferred order skips the part of a unit destroyed before it runs:
/// an attack order with its attacker or its target gone gives no attack and no flash, and a move order finds no
/// selected unit; the deselection and the hiding of the arrow that end the order always happen.
/// </para>
/// </remarks>
[BindingInstanceAsSingle]
public sealed partial class UnitSelectionService : Component, IFloorGestures
{
    /// <summary>How far, in world units, the ray toward the pointer looks for the ground.</summary>
    public const float FloorRayDistance = 100f;

    [Authored]
    private SceneObject? _arrow;

    [Authored]
    private LayerMask _floorMask;

    [Inject]
    private Settings _settings = null!;

    [Inject]
    private UnitsService _unitsService = null!;

    // Every unit's markers follow the selection and leave it when the unit is destroyed.
    private readonly HandlerList<UnitView?> _selectionChanged = new();

    /// <summary>Raised with the new <see cref="SelectedUnit"/> after each selection, and with null after each deselection.</summary>
    public event Action<UnitView?>? SelectionChanged
    {
        add => _selectionChanged.Add(value);
        remove => _selectionChanged.Remove(value);
    }

    /// <summary>Raised whenever a unit becomes selected, by a click or by the start of a drag.</summary>
    public event Action? DragStarted;

    /// <summary>Raised whenever a deselection clears the selection.</summary>
    public event Action? DragEnded;

    /// <summary>Raised at the start of every drop on the battlefield, before any order.</summary>
    public event Action<PointerEventData>? Dropped;

    /// <summary>Raised when the player's order reaches a unit, with the unit ordered.</summary>
    public event Action<UnitView>? Ordered;

    /// <summary>
    /// The ground layers of the service created last in the calling thread's world, for
    /// <see cref="GetPointerRaycast"/>. A copy of <see cref="FloorLayers"/>, made when a service is created; no
    /// layers while none has been.
    /// </summary>
    public static LayerMask FloorMask => World.Current?.Session.Find<StaticFloor>()?.Mask ?? default;

    /// <summary>The selection arrow, authored inactive; its origin is at the unit and it is one unit long along its forward axis.</summary>
    public SceneObject? Arrow
    {
        get => _arrow;
        set => _arrow = value;
    }

    /// <summary>The layers that count as ground; authored, and copied into <see cref="FloorMask"/> at creation.</summary>
    public LayerMask FloorLayers
    {
        get => _floorMask;
        set => _floorMask = value;
    }

    /// <summary>The selected unit, or null. It may be a unit destroyed since; test it with <c>Exists()</c>.</summary>
    public UnitView? SelectedUnit { get; private set; }

    /// <summary>During a drag from a selected unit, the unit under the pointer hostile to it; otherwise null.</summary>
    public UnitView? Candidate { get; private set; }

    /// <summary>
    /// The ground point under the pointer: where the ray from the main camera toward
    /// <paramref name="pointerWorldPosition"/> (the pointer event's world position) first meets a collider on
    /// <see cref="FloorMask"/> within <see cref="FloorRayDistance"/>; failing that, the pointer's position dropped
    /// onto the ground plane.
    /// </summary>
    /// <remarks>For code that holds no service; one that does asks it with <see cref="PickGround"/>.</remarks>
    /// <exception cref="InvalidOperationException">No world runs on this thread.</exception>
    public static Vector3 GetPointerRaycast(Vector3 pointerWorldPosition) => GroundUnder(
        PointerRaycast.TowardWorldPoint(pointerWorldPosition, FloorMask, FloorRayDistance, out var hit), hit, pointerWorldPosition);

    /// <summary>
    /// The ground point under the pointer as <see cref="GetPointerRaycast"/> finds it, but in this service's world and
    /// on this service's own <see cref="FloorLayers"/>, whichever service was created last.
    /// </summary>
    public Vector3 PickGround(Vector3 pointerWorldPosition) => GroundUnder(
        World.Events.RaycastToward(pointerWorldPosition, _floorMask, FloorRayDistance, out var hit), hit, pointerWorldPosition);

    /// <summary>
    /// A click. With no selection: selects the first hit unit the player may select; failing that, a click on an
    /// enemy sends every registered <see cref="Faction.Player"/> unit at it. With a unit S selected: on the ground
    /// alone S moves there; on a unit hostile to S, S attacks the first such; on S itself the selection ends; on
    /// another unit of S's faction that unit is selected instead.
    /// </summary>
    public void Click(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var hovered = eventData.Hovered;
        var selected = SelectedUnit;
        if (!selected.Exists())
        {
            if (_settings.SelectableEnemies)
            {
                Select(FirstHit(hovered));
                return;
            }

            if (FirstHitOf(hovered, Faction.Player) is { } own)
            {
                Select(own);
                return;
            }

            if (FirstHitOf(hovered, Faction.Enemy) is { } enemy)
            {
                foreach (var unit in _unitsService)
                {
                    if (unit.Faction == Faction.Player)
                    {
                        OrderAttack(unit, enemy);
                    }
                }
            }

            return;
        }

        if (FirstHit(hovered) is null)
        {
            OrderMove(PickGround(eventData.WorldPosition));
            return;
        }

        if (FirstHitNotOf(hovered, selected!.Faction) is { } target)
        {
            OrderAttack(selected, target);
            return;
        }

        if (IsHit(hovered, selected))
        {
            Deselect();
            return;
        }

        Select(FirstHitOf(hovered, selected.Faction));
    }

    /// <summary>
    /// The start of a drag: selects the first hit unit the player may select. Without one, a unit selected earlier
    /// stays selected and the drag goes on from it.
    /// </summary>
    public void BeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var hovered = eventData.Hovered;
        Select(_settings.SelectableEnemies ? FirstHit(hovered) : FirstHitOf(hovered, Faction.Player));
    }

    /// <summary>
    /// A pointer movement during a drag: with a unit selected, the first hit unit hostile to it becomes the
    /// <see cref="Candidate"/>, and the arrow points at the candidate, or else at the ground under the pointer.
    /// </summary>
    public void Drag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var selected = SelectedUnit;
        if (!selected.Exists())
        {
            return;
        }

        Candidate = FirstHitNotOf(eventData.Hovered, selected!.Faction);
        PointArrow(selected, Candidate?.Position ?? PickGround(eventData.WorldPosition));
    }

    /// <summary>
    /// A drop: raises <see cref="Dropped"/>, then orders the selected unit to attack the first hit unit hostile to
    /// it, or else orders a move to the ground under the pointer. The move order is made also with nothing
    /// selected: it moves nobody, but still ends the selection and hides the arrow in the next frame.
    /// </summary>
    public void Drop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Dropped?.Invoke(eventData);
        OrderUnder(eventData);
    }

    /// <summary>
    /// The desktop's right-click: with a unit selected, orders it as a drop there would (an attack on the first hit
    /// unit hostile to it, or else a move to the ground under the pointer), without raising <see cref="Dropped"/>.
    /// Nothing happens with no unit selected.
    /// </summary>
    public void Command(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (SelectedUnit.Exists())
        {
            OrderUnder(eventData);
        }
    }

    /// <summary>
    /// Selects the next unit of the player's faction after the selected one, in registration order, going round
    /// to the first; the first when none is selected. Frozen units are passed over.
    /// </summary>
    public void SelectNext()
    {
        var selected = SelectedUnit;
        UnitView? first = null;
        var passed = !selected.Exists();
        foreach (var unit in _unitsService)
        {
            if (unit.Faction != Faction.Player || unit.Context.Freezed)
            {
                if (ReferenceEquals(unit, selected))
                {
                    passed = true;
                }

                continue;
            }

            if (passed && !ReferenceEquals(unit, selected))
            {
                Select(unit);
                return;
            }

            first ??= unit;
            if (ReferenceEquals(unit, selected))
            {
                passed = true;
            }
        }

        if (first is not null && !ReferenceEquals(first, selected))
        {
            Select(first);
        }
    }

    /// <summary>
    /// Forgets the selection and hides the arrow, raising no event: listeners keep showing the old selection until
    /// the next selection event. The game flow calls it when a stage is won.
    /// </summary>
    public void ClearState()
    {
        SelectedUnit = null;
        HideArrow();
    }

    /// <inheritdoc />
    void IFloorGestures.ActAsFloor(SceneObject surface)
    {
        ArgumentNullException.ThrowIfNull(surface);

        // One sensor per object: two would hand every gesture to this service twice.
        if (surface.GetComponent<FloorClickSensor>() is null)
        {
            surface.AddComponent<FloorClickSensor>().Inject(this);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => World.Session.Get<StaticFloor>().Mask = _floorMask;

    private void OrderUnder(PointerEventData eventData)
    {
        var selected = SelectedUnit;
        if (selected.Exists() && FirstHitNotOf(eventData.Hovered, selected!.Faction) is { } target)
        {
            OrderAttack(selected, target);
            return;
        }

        OrderMove(PickGround(eventData.WorldPosition));
    }

    // Missing the floor, the pointer's own position dropped onto the ground plane stands in.
    private static Vector3 GroundUnder(bool onFloor, in PointerHit hit, Vector3 pointerWorldPosition) =>
        onFloor ? hit.Point : pointerWorldPosition.SetHeight(0f);

    private static UnitView? FirstHit(List<SceneObject> hovered)
    {
        foreach (var sceneObject in hovered)
        {
            if (HitUnit(sceneObject) is { } unit)
            {
                return unit;
            }
        }

        return null;
    }

    private static UnitView? FirstHitOf(List<SceneObject> hovered, Faction faction)
    {
        foreach (var sceneObject in hovered)
        {
            if (HitUnit(sceneObject) is { } unit && unit.Faction == faction)
            {
                return unit;
            }
        }

        return null;
    }

    private static UnitView? FirstHitNotOf(List<SceneObject> hovered, Faction faction)
    {
        foreach (var sceneObject in hovered)
        {
            if (HitUnit(sceneObject) is { } unit && unit.Faction != faction)
            {
                return unit;
            }
        }

        return null;
    }

    private static bool IsHit(List<SceneObject> hovered, UnitView unit)
    {
        foreach (var sceneObject in hovered)
        {
            if (ReferenceEquals(HitUnit(sceneObject), unit))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The unit of one hovered object: its own view only, not one of its parents' or children's.</summary>
    private static UnitView? HitUnit(SceneObject sceneObject) => sceneObject.GetComponent<UnitView>();

    private void Select(UnitView? unit)
    {
        if (!unit.Exists() || unit!.Context.Freezed)
        {
            return;
        }

        SelectedUnit = unit;
        World.Sound.Play(GameSound.UnitSelected, unit.Position);
        DragStarted?.Invoke();
        _selectionChanged.Invoke(unit);
    }

    private void Deselect()
    {
        SelectedUnit = null;
        DragEnded?.Invoke();
        _selectionChanged.Invoke(null);
    }

    private void HideArrow()
    {
        _arrow?.SetActive(false);
        Candidate = null;
    }

    /// <summary>
    /// Shows the arrow at the unit (plus the authored offset, this object's local position), looking at
    /// <paramref name="target"/>: as long as the distance along its forward axis and as wide as twice its root.
    /// </summary>
    private void PointArrow(UnitView unit, Vector3 target)
    {
        if (_arrow is null)
        {
            return;
        }

        _arrow.SetActive(true);
        var origin = unit.Position;
        var distance = Vector3.Distance(origin, target);
        var arrow = _arrow.Transform;
        arrow.Position = origin + Transform.LocalPosition;
        arrow.LookAt(target, Vector3.UnitY);
        arrow.LocalScale = new Vector3(2f * MathF.Sqrt(distance), 1f, distance);
    }

    /// <summary>Captures both units now; the order runs in the next frame.</summary>
    private void OrderAttack(UnitView source, UnitView target) =>
        StartRoutine(MiscRoutines.WaitNextFrameRoutine(() => CarryOutAttack(source, target)));

    /// <summary>Captures the point now; the unit is whichever is selected when the order runs.</summary>
    private void OrderMove(Vector3 point) =>
        StartRoutine(MiscRoutines.WaitNextFrameRoutine(() => CarryOutMove(point)));

    private void CarryOutAttack(UnitView source, UnitView target)
    {
        // An attack needs both units: with either gone there is no order to give and no target to mark.
        var bothExist = source.Exists() && target.Exists();
        if (bothExist)
        {
            source.AttackCommand(target);
            Ordered?.Invoke(source);
            World.Sound.Play(GameSound.AttackOrder, target.Position);
        }

        Deselect();
        if (bothExist)
        {
            target.BeingAttacked();
        }

        HideArrow();
    }

    private void CarryOutMove(Vector3 point)
    {
        var selected = SelectedUnit;
        if (selected.Exists())
        {
            selected!.MoveCommand(point, needArrow: true);
            Ordered?.Invoke(selected);
            World.Sound.Play(GameSound.MoveOrder, point);
        }

        Deselect();
        HideArrow();
    }

    private sealed class StaticFloor
    {
        public LayerMask Mask { get; set; }
    }
}
