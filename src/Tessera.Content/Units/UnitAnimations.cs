using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Units;
using Tessera.Platform.Animation;

namespace Tessera.Content.Units;

/// <summary>
/// The animator graphs of the templates. A unit's graph stands, runs and swings its figure's parts
/// (<see cref="UnitFigure.Torso"/>, <see cref="UnitFigure.Head"/>, <see cref="UnitFigure.Arm"/>); its swing tells
/// the unit the moment of impact. The ice and the target cross play their appearance and their removal, and report
/// the removal's end.
/// </summary>
internal static class UnitAnimations
{
    private const float Blend = 0.1f;

    /// <summary>
    /// Idle, run and hit over the parameters game code writes. "Hit" is a bool set by each swing: any state gives
    /// way to the hit state while it is set, and the hit state sets it back at once, so every swing plays once, a
    /// new swing restarting one that still plays. The hit state sends "Damage" (or "Shot" for a bow) at the
    /// swing's impact and returns to running or standing when it has played.
    /// </summary>
    public static AnimatorGraph Unit(UnitType type)
    {
        var graph = new AnimatorGraph();
        graph.AddBool(AnimationNames.IsRunningParameter);
        graph.AddFloat(AnimationNames.RunSpeedParameter, 1f);
        // Declared though no state reads it: the animator facade may write it, and an undeclared parameter is a warning.
        graph.AddBool(AnimationNames.IsSeengEnemyParameter);
        graph.AddBool(AnimationNames.HitParameter);

        var layer = graph.BaseLayer;
        var idle = layer.AddState("Idle", IdleClip(), length: 2f, loop: true);

        // At full run speed one stride cycle takes its length; the stride slows with the speed the state is given.
        var run = layer.AddState("Run", RunClip(), length: 0.7f, loop: true).WithSpeedParameter(AnimationNames.RunSpeedParameter);
        run.Speed = 1f / type.Movement.MovementSpeed;

        var swing = type.Swing;
        var message = type.Weapon == UnitWeapon.Ranged ? AnimationNames.ShotMessage : AnimationNames.DamageMessage;
        var hit = layer.AddState("Hit", HitClip(type.Weapon, swing.Impact / swing.Length), length: swing.Length);
        hit.AddHook(static () => new SetBool { Parameter = AnimationNames.HitParameter, Value = false });
        hit.AddHook(() => new MessageAfterStart { Message = message, Delay = swing.Impact });

        layer.AddAnyStateTransition(hit).When(AnimationNames.HitParameter, AnimatorConditionMode.If).CanTransitionToSelf = true;
        idle.AddTransition(run).When(AnimationNames.IsRunningParameter, AnimatorConditionMode.If).WithDuration(Blend);
        run.AddTransition(idle).When(AnimationNames.IsRunningParameter, AnimatorConditionMode.IfNot).WithDuration(Blend);
        hit.AddTransition(run).When(AnimationNames.IsRunningParameter, AnimatorConditionMode.If).WithExitTime(1f).WithDuration(Blend);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);
        return graph;
    }

    /// <summary>
    /// The ice: it grows over the unit, glints while the freeze lasts, and on "Remove" melts away and sends
    /// "Removed" when it has melted, after which it is ready to grow again the next time it is switched on.
    /// </summary>
    public static AnimatorGraph Ice()
    {
        var graph = new AnimatorGraph();
        graph.AddTrigger(AnimationNames.RemoveTrigger);
        var layer = graph.BaseLayer;
        var grow = layer.AddState("Grow", new AnimationClip("IceGrow").Scale(string.Empty, Key(0f, 0.2f), Key(0.7f, 1.08f), Key(1f, 1f)), length: 0.25f);
        var frozen = layer.AddState("Frozen", new AnimationClip("IceGlint").Scale(string.Empty, Key(0f, 1f), Key(0.5f, 1.03f), Key(1f, 1f)), length: 1.5f, loop: true);
        const float meltLength = 0.4f;
        var melt = layer.AddState("Melt", new AnimationClip("IceMelt").Scale(string.Empty, Key(0f, 1f), Key(1f, 0.05f)), length: meltLength);
        melt.AddHook(static () => new MessageAfterStart { Message = AnimationNames.RemovedMessage, Delay = meltLength });

        grow.AddTransition(frozen).WithExitTime(1f);
        layer.AddAnyStateTransition(melt).When(AnimationNames.RemoveTrigger, AnimatorConditionMode.If);
        melt.AddTransition(grow).WithExitTime(1f);
        return graph;
    }

    /// <summary>
    /// The target cross of a move order: it pops up and pulses until it is sent "Remove", then shrinks away and
    /// sends "Removed", on which the cross destroys itself.
    /// </summary>
    public static AnimatorGraph Cross()
    {
        var graph = new AnimatorGraph();
        graph.AddTrigger(AnimationNames.RemoveTrigger);
        var layer = graph.BaseLayer;
        var show = layer.AddState("Show", new AnimationClip("CrossShow").Scale(string.Empty, Key(0f, 0f), Key(0.6f, 1.25f), Key(1f, 1f)), length: 0.25f);
        var shown = layer.AddState("Shown", new AnimationClip("CrossPulse").Scale(string.Empty, Key(0f, 1f), Key(0.5f, 0.85f), Key(1f, 1f)), length: 1f, loop: true);
        const float removeLength = 0.3f;
        var remove = layer.AddState("Remove", new AnimationClip("CrossRemove").Scale(string.Empty, Key(0f, 1f), Key(1f, 0f)), length: removeLength);
        remove.AddHook(static () => new MessageAfterStart { Message = AnimationNames.RemovedMessage, Delay = removeLength });

        show.AddTransition(shown).WithExitTime(1f);
        layer.AddAnyStateTransition(remove).When(AnimationNames.RemoveTrigger, AnimatorConditionMode.If);
        return graph;
    }

    private static AnimationClip IdleClip() =>
        new AnimationClip("Idle")
            .Position(UnitFigure.Torso, Lift(0f, 0f), Lift(0.5f, 0.015f), Lift(1f, 0f))
            .Position(UnitFigure.Head, Lift(0f, 0f), Lift(0.5f, 0.02f), Lift(1f, 0f));

    private static AnimationClip RunClip() =>
        new AnimationClip("Run")
            .Position(UnitFigure.Torso, Lift(0f, 0f), Lift(0.25f, 0.05f), Lift(0.5f, 0f), Lift(0.75f, 0.05f), Lift(1f, 0f))
            .Position(UnitFigure.Head, Lift(0f, 0f), Lift(0.25f, 0.05f), Lift(0.5f, 0f), Lift(0.75f, 0.05f), Lift(1f, 0f))
            .Rotation(UnitFigure.Torso, Pitch(0f, 8f), Pitch(1f, 8f))
            .Rotation(UnitFigure.Arm, Pitch(0f, 0f), Pitch(0.25f, 12f), Pitch(0.5f, 0f), Pitch(0.75f, -12f), Pitch(1f, 0f));

    /// <summary>
    /// The swing, keyed to the impact's normalised time: a sword and a maul are raised (the maul far over the
    /// head) and brought down at the impact; a spear is drawn back and thrust out; a bow is raised to aim and loosed
    /// at the impact.
    /// </summary>
    private static AnimationClip HitClip(UnitWeapon weapon, float impact)
    {
        var windUp = impact * 0.8f;
        var clip = new AnimationClip("Hit");
        return weapon switch
        {
            UnitWeapon.Ranged => clip
                .Rotation(UnitFigure.Arm, Pitch(0f, 0f), Pitch(windUp, -35f), Pitch(impact, -35f), Pitch(Later(impact, 0.15f), -45f), Pitch(1f, 0f))
                .Rotation(UnitFigure.Torso, Pitch(0f, 0f), Pitch(windUp, -4f), Pitch(1f, 0f)),
            // A thrust: the spear is drawn back, driven out level at the impact with the body behind it, and recovered.
            UnitWeapon.Spear => clip
                .Rotation(UnitFigure.Arm, Pitch(0f, 0f), Pitch(windUp, 20f), Pitch(impact, -15f), Pitch(Later(impact, 0.3f), -15f), Pitch(1f, 0f))
                .Rotation(UnitFigure.Torso, Pitch(0f, 0f), Pitch(windUp, -6f), Pitch(impact, 14f), Pitch(1f, 0f)),
            UnitWeapon.Area => clip
                .Rotation(UnitFigure.Arm, Pitch(0f, 0f), Pitch(windUp, -140f), Pitch(impact, 15f), Pitch(Later(impact, 0.2f), 15f), Pitch(1f, 0f))
                .Rotation(UnitFigure.Torso, Pitch(0f, 0f), Pitch(windUp, -10f), Pitch(impact, 14f), Pitch(1f, 0f)),
            _ => clip
                .Rotation(UnitFigure.Arm, Pitch(0f, 0f), Pitch(windUp, -95f), Pitch(impact, 25f), Pitch(1f, 0f))
                .Rotation(UnitFigure.Torso, Pitch(0f, 0f), Pitch(windUp, -5f), Pitch(impact, 10f), Pitch(1f, 0f)),
        };
    }

    /// <summary>A normalised time a share of the rest of the clip after <paramref name="time"/>.</summary>
    private static float Later(float time, float share) => time + ((1f - time) * share);

    private static AnimationKeyframe Key(float time, float uniformScale) => new(time, new Vector3(uniformScale));

    private static AnimationKeyframe Lift(float time, float height) => new(time, new Vector3(0f, height, 0f));

    private static AnimationKeyframe Pitch(float time, float degrees) => new(time, new Vector3(degrees, 0f, 0f));
}
