using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The end of a unit's life: its body is detached and thrown as a rag doll away from the killing blow, its
/// animation stops, it is painted dead and heard falling, and its object is destroyed at the end of the frame. The body stays in
/// the scene.
/// </summary>
public sealed class DeathState : BaseState<UnitContext>
{
    /// <summary>How far the detached body is lifted before it is let loose, so it does not start inside the ground.</summary>
    private static readonly Vector3 BodyLift = new(0f, 0.2f, 0f);

    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        var ragDoll = context.Require<RagDollController>();
        ragDoll.Transform.SetParent(null, worldPositionStays: true);
        ragDoll.Transform.Position += BodyLift;
        ragDoll.Activate();
        context.Require<AnimatorController>().Deactivate();
        context.Require<ColorFlickingController>().DeathPaint();
        context.World.Sound.Play(GameSound.Death, context.Position);
        context.World.Destroy(context.SceneObject);
    }
}
