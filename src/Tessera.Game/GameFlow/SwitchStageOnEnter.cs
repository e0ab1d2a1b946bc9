using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;
using Tessera.Platform.Physics;

namespace Tessera.Game.GameFlow;

/// <summary>
/// A zone on the ground, with its own collider, that runs the game flow's stage-end check as soon as one of the
/// player's units stands in it while the zone's own stage is played, and then switches itself off for good. It ends the stages that start without
/// enemies, which no destroyed unit would end. Pointer gestures on its collider go on to the selection service
/// unchanged, so for the player the zone is ground like the ground around it.
/// </summary>
/// <remarks>
/// A unit stands in the zone when the vertical line through its position meets the zone's own collider anywhere
/// from <see cref="RayLift"/> above it to <see cref="RayLift"/> below it. Only the zone object's layer is looked at,
/// trigger colliders included.
/// </remarks>
public sealed class SwitchStageOnEnter : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IDropHandler
{
    /// <summary>How far above a unit the downward ray starts; it reaches as far below.</summary>
    public const float RayLift = 10f;

    [Authored]
    private int _stage;

    [Inject]
    private UnitSelectionService _unitSelectionService = null!;

    [Inject]
    private UnitsService _unitsService = null!;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    private readonly List<RaycastHit> _hits = [];

    /// <summary>The stage the zone was placed for, 0 to <see cref="SpawnPoint.MaxStage"/>; authored. Only then does it watch.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside 0 to <see cref="SpawnPoint.MaxStage"/>.</exception>
    public int Stage
    {
        get => _stage;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, SpawnPoint.MaxStage);
            _stage = value;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => _unitSelectionService.Click(eventData);

    /// <inheritdoc />
    public void OnDrop(PointerEventData eventData) => _unitSelectionService.Drop(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => _unitSelectionService.Drag(eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => _unitSelectionService.BeginDrag(eventData);

    /// <summary>
    /// Looks for a player unit in the zone while its own stage is played: a zone crossed earlier, in the fight of a
    /// stage before, must still be there to end the stage it was placed for.
    /// </summary>
    protected override void Update()
    {
        if (_gameViewModel.Phase != LevelPhase.Playing || _gameViewModel.CurrentStage != _stage)
        {
            return;
        }

        var mask = LayerMask.Of(SceneObject.Layer % 32);
        var physics = World.Physics;
        foreach (var unit in _unitsService)
        {
            if (unit.Faction != Faction.Player)
            {
                continue;
            }

            var ray = new Ray(unit.Position + new Vector3(0f, RayLift, 0f), -Vector3.UnitY);
            physics.RaycastAll(ray, _hits, 2f * RayLift, mask, QueryTriggers.Collide);
            if (HitsThisZone())
            {
                _hits.Clear();
                _gameViewModel.CheckStageEnd();
                Enabled = false;
                return;
            }
        }

        _hits.Clear();
    }

    private bool HitsThisZone()
    {
        foreach (var hit in _hits)
        {
            if (hit.SceneObject == SceneObject)
            {
                return true;
            }
        }

        return false;
    }
}
