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
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context) => context.Idle = true;

    /// <inheritdoc />
    protected override void OnUpdate(UnitContext context)
    {
        var enemy = context.Get<EnemySensor>()?.NearestEnemy;
        if (enemy.Exists())
        {
            context.AttackingCommand(enemy, UnitMode.Normal, false);
        }
    }

    /// <inheritdoc />
    protected override void OnExit(UnitContext context) => context.Idle = false;
}
