using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Injection;

namespace Tessera.Game.Commands;

/// <summary>
/// Shows what the player ordered a unit to do: the unit's own command arrow while it carries out a player's order,
/// and a target cross on the ground where a player's move order sends it. The arrow shows while the unit walks to
/// a player's move point until it is within <see cref="ArriveDistance"/> of it or halts, and while it pursues a target the
/// player ordered it to attack, until that target is gone; never for a target the unit picked itself. The cross stays until the unit comes
/// that close, is ordered to attack, gets a new move order, or is destroyed; then it is sent
/// <see cref="AnimationNames.RemoveTrigger"/> and left to take itself away.
/// </summary>
/// <remarks>
/// <see cref="Units.Faction.Enemy"/> units show neither unless the selection settings let the player command
/// enemies. Silent move commands set no trigger and so make no cross.
/// </remarks>
public sealed class UnitDirectTargetView : UnitContextComponent
{
    /// <summary>Within this distance of its aim point a unit shows no arrow, and its cross is removed once it is nearer.</summary>
    public const float ArriveDistance = 2f;

    [Authored]
    private SceneObject? _arrow;

    [Authored]
    private SceneObject? _cross;

    [Inject]
    private UnitSelectionService.Settings _settings = null!;

    private SceneObject? _currentCross;

    /// <summary>The unit's own command arrow, part of the unit; its origin is at the unit and it is one unit long along its forward axis.</summary>
    public SceneObject? Arrow
    {
        get => _arrow;
        set => _arrow = value;
    }

    /// <summary>The template of the target cross; it carries an animator with the trigger <see cref="AnimationNames.RemoveTrigger"/>.</summary>
    public SceneObject? Cross
    {
        get => _cross;
        set => _cross = value;
    }

    /// <summary>The cross of the unit's current move order, until it is sent its removal; null otherwise.</summary>
    public SceneObject? CurrentCross => _currentCross;

    /// <summary>Before the first frame: the arrow is hidden and the view follows the unit's move orders.</summary>
    protected override void Start()
    {
        _arrow?.SetActive(false);
        _context.MoveCommand.StateChanged += OnMoveCommandChanged;
    }

    /// <summary>After all the frame's updates and orders, the arrow and the cross catch up with the unit.</summary>
    protected override void LateUpdate()
    {
        var context = _context;
        if (context.Idle || context.Freezed || !context.NeedArrow)
        {
            _arrow?.SetActive(false);
            return;
        }

        if (IsHidden(context))
        {
            return;
        }

        var target = context.AttackTarget;
        var hasTarget = target.Exists();
        if (context.Mode == UnitMode.Forced && !hasTarget)
        {
            // The ordered target is gone and the unit will stop: its move point is an old one, from before the attack.
            _arrow?.SetActive(false);
            return;
        }

        var aim = context.Mode == UnitMode.Forced && hasTarget ? target!.Position
            : !hasTarget ? context.MovePosition
            : context.Position;
        var distance = Vector3.Distance(context.Position, aim);
        if (_arrow is not null)
        {
            // Without a target the arrow shows the walk to the move point; a unit halted on its way to idle (its
            // target lost, or the game paused before it settles) walks nowhere, and its move point is an old one.
            if (distance > ArriveDistance && (hasTarget || context.Get<IUnitNavigation>() is not { Moving: false }))
            {
                _arrow.SetActive(true);
                var arrow = _arrow.Transform;
                arrow.LookAt(aim, Vector3.UnitY);
                arrow.LocalScale = new Vector3(2f * MathF.Sqrt(distance), 1f, distance);
            }
            else
            {
                _arrow.SetActive(false);
            }
        }

        if (distance < ArriveDistance || context.Mode != UnitMode.Normal)
        {
            RemoveCurrentCross();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => RemoveCurrentCross();

    private bool IsHidden(UnitContext context) => context.Faction == Faction.Enemy && !_settings.SelectableEnemies;

    private void OnMoveCommandChanged(bool moving)
    {
        if (!moving || !_context.NeedArrow || IsHidden(_context) || _cross is null)
        {
            return;
        }

        RemoveCurrentCross();
        _currentCross = World.Instantiate(_cross, _context.MovePosition + Transform.LocalPosition, _cross.Transform.LocalRotation);
    }

    /// <summary>Sends the current cross its removal and forgets it; its own animation takes it away.</summary>
    private void RemoveCurrentCross()
    {
        if (_currentCross.Exists())
        {
            _currentCross!.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger(AnimationNames.RemoveTrigger);
        }

        _currentCross = null;
    }
}
