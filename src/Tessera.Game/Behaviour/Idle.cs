using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The unit stands and waits. Its <see cref="UnitContext.Idle"/> flag is true exactly while here, and a unit with
/// an <see cref="EnemySensor"/> goes after the nearest enemy it has seen: the order is repeated every update until
/// the machine takes it.
/// </summary>
public sealed class Idle : BaseState<UnitContext>
{
    // Asked for once, a unit without a sensor included: a unit's components never change once collected.
    private EnemySensor? _sensor;
    private bool _sensorAsked;

    /// <inheritdoc />
    protected override void OnEnter(UnitContext context) => context.Idle = true;

    /// <inheritdoc />
    protected override void OnUpdate(UnitContext context)
    {
        if (!_sensorAsked)
        {
            _sensor = context.Get<EnemySensor>();
            _sensorAsked = true;
        }

        var enemy = _sensor?.NearestEnemy;
        if (enemy.Exists())
        {
            context.AttackingCommand(enemy, UnitMode.Normal, false);
        }
    }

    /// <inheritdoc />
    protected override void OnExit(UnitContext context) => context.Idle = false;
}
