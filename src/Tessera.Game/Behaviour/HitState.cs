using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>The melee blow: on entry the unit deals its main attack to its attack target, heard where it lands.</summary>
public sealed class HitState : BaseState<UnitContext>
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        // The target may have been dropped since the swing began (an unreachable target is cleared by the
        // navigation in the frame's updates); a blow at nothing deals nothing.
        var target = context.AttackTarget;
        if (target.Exists())
        {
            context.HitCommand(context, target!);
            context.World.Sound.Play(GameSound.BladeHit, target!.Position);
        }
    }
}
