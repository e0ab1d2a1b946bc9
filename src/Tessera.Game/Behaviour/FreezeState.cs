using Tessera.Game.Presentation;
using Tessera.Game.Units;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The unit stands frozen: it stops as in <see cref="StopState"/>, its animation halts and the ice shows. Its
/// <see cref="UnitContext.Freezed"/> flag is true exactly while here, so move and attack orders are dropped and
/// damage is doubled.
/// </summary>
public sealed class FreezeState : StopState
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        // Before the flag is set, or the stop's own attack command would be ignored.
        base.OnEnter(context);
        context.Freezed = true;
        context.Require<AnimatorController>().Deactivate();
        context.Require<FreezeController>().Activate();
    }

    /// <inheritdoc />
    protected override void OnExit(UnitContext context)
    {
        context.Freezed = false;
        context.Require<AnimatorController>().Activate();
        context.Require<FreezeController>().Deactivate();
    }
}
