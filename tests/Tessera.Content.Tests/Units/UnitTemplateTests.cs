/*
 * Spawns units of the catalogue's types into a ContentWorld and checks them fully assembled: their
 * parts, markers, swing timing, death, freezing, walking and selection. A test places its unit
 * with Spawn, moves simulated time on with RunFor, TryRunUntil or a single Tick, and then reads
 * the unit's context, scene objects or animator. xUnit creates a new instance of the class for
 * each case, so no case sees the world of another, and Dispose ends that world afterwards. The
 * private helpers at the bottom find parts by name or type and hide the difference between a
 * single figure and a squad of pawns.
 */
using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Content;
using Tessera.Game.Behaviour;
using Tessera.Game.Commands;
using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Tests.Units;

public sealed class UnitTemplateTests : IDisposable
{
    private readonly ContentWorld _world = new();

    /// <summary>
    /// Pairs a type's name in the catalogue with the weapon class its unit must carry.
    /// Assert.IsType compares the exact class, so a class derived from the expected one fails as
    /// well.
    /// </summary>
    public static TheoryData<string, Type> Types => new()
    {
        { "swordsman", typeof(MeleeWeapon) },
        { "archer", typeof(RangedWeapon) },
        { "brute", typeof(AOEMeleeWeapon) },
        { "spearman", typeof(MeleeWeapon) },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void AUnitOfEachType_FindsEveryPartItsBehaviourUses_AndStartsIdleWithItsMarkersHidden(string type, Type weapon)
    {
        var unit = _world.Spawn(type, Faction.Enemy, new Vector3(2f, 0f, 3f));
        // A tenth of a second passes before anything is read, so the checks see the unit after its
        // first frames and not as it was at the moment of spawning.
        _world.RunFor(0.1f);

        var context = unit.Context;
        Assert.IsType(weapon, context.Get<Weapon>());
        Assert.NotNull(context.Get<NavMeshController>());
        Assert.NotNull(context.Get<AnimatorController>());
        Assert.NotNull(context.Get<AnimatorSensor>());
        Assert.NotNull(context.Get<EnemySensor>());
        Assert.NotNull(context.Get<RagDollController>());
        Assert.NotNull(context.Get<ColorFlickingController>());
        Assert.NotNull(context.Get<FreezeController>());
        Assert.NotNull(context.Get<UnitDirectTargetView>());
        // The line break is part of the expected prefix, so a state whose name merely begins with
        // "Idle" does not pass.
        Assert.StartsWith("Idle\n", unit.DebugData, StringComparison.Ordinal);
        Assert.Equal(_world.Catalogue.GetUnitType(type).Body.Radius, context.Radius);

        var settings = _world.Catalogue.Get(type);
        // The aggro marker is scaled by the distance itself on all three axes: an aggro distance
        // of 7 has to give a scale of (7, 7, 7).
        Assert.Equal(new Vector3(settings.AggroDistance), unit.AggroView!.Transform.LocalScale);
        Assert.False(unit.AggroView.ActiveSelf);
        Assert.False(Find(unit, "Selection").ActiveSelf);
        Assert.False(Find(unit, "CommandArrow").ActiveSelf);
        Assert.False(Find(unit, "Ice").ActiveSelf);

        // The living body is held out of physics: nothing of it collides or falls, and pointer rays pass through it.
        var body = Body(unit);
        Assert.All(Components<Collider>(body), collider => Assert.False(collider.Enabled));
        Assert.All(Components<Rigidbody>(body), rigidbody => Assert.False(rigidbody.Enabled));
        Assert.All(Components<BallSocketJoint>(body), joint => Assert.False(joint.Enabled));
        Assert.Equal(Layers.Units, unit.SceneObject.Layer);
        Assert.Empty(_world.Problems());
    }

    [Theory]
    [InlineData(Faction.Player, "#3D6FD1")]
    [InlineData(Faction.Enemy, "#C8453D")]
    public void TheTorso_WearsItsFactionsCloth_AndStillFlashes(Faction faction, string cloth)
    {
        var unit = _world.Spawn("swordsman", faction, Vector3.Zero);
        _world.RunFor(0.1f);

        var torso = Find(unit, "TorsoMesh").GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromHex(cloth), torso.Material.Color);

        // The colorizer swaps the material before the flicking switches its emission on, so a flash still shows.
        Assert.True(torso.Material.IsKeywordEnabled(ShaderProperties.Emission));
        // The flash is sampled 0.3 s after the blow, when the red channel must be above one half;
        // a flash that had already faded by then would fail.
        unit.BeingAttacked();
        _world.RunFor(0.3f);
        Assert.True(torso.Material.GetColor(ShaderProperties.FlickColor).R > 0.5f);
    }

    /// <summary>
    /// Pairs a type with the one message its swing sends. The message also decides which trigger of
    /// the sensor the test reads at its end: Damage for the melee types, Shot for the archer.
    /// </summary>
    public static TheoryData<string, string> Impacts => new()
    {
        { "swordsman", "Damage" },
        { "archer", "Shot" },
        { "brute", "Damage" },
        { "spearman", "Damage" },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void ASwing_SendsItsImpactAtTheAuthoredMoment_ResetsHit_AndPlaysOnce(string type, string message)
    {
        var unit = _world.Spawn(type, Faction.Player, Vector3.Zero);
        var swing = _world.Catalogue.GetUnitType(type).Swing;
        var animator = FirstAnimator(unit);
        var heard = new List<(string Message, float Time)>();
        // The listener is attached before the swing is triggered, so a message sent too early is
        // recorded too and fails the lower bound of the time check.
        unit.GetComponent<MessageReceiver>()!.MessageReceived += m => heard.Add((m, _world.World.Clock.Time));
        var start = _world.World.Clock.Time;

        unit.Context.Get<AnimatorController>()!.TriggerHit();
        // One step must be enough for the animator to enter Hit and to clear the parameter that
        // sent it there; a parameter left set could start a second swing.
        _world.World.Tick(ContentWorld.Step);

        Assert.True(animator.IsInState("Hit"));
        Assert.False(animator.GetBool(AnimationNames.HitParameter));
        // Runs past the end of the swing with 0.3 s to spare. That leaves room for the return to
        // Idle and for a wrongly repeated impact to show up before Assert.Single looks.
        _world.RunFor(swing.Length + 0.3f);

        var impact = Assert.Single(heard);
        Assert.Equal(message, impact.Message);
        // Time moves in whole steps, so the message can come slightly late but not early. An
        // impact authored at 0.3 s is accepted from 0.3 s up to 0.3 s plus two steps.
        Assert.InRange(impact.Time - start, swing.Impact, swing.Impact + (2f * ContentWorld.Step));
        Assert.True(animator.IsInState("Idle"));
        var sensor = unit.Context.Get<AnimatorSensor>()!;
        Assert.True(message == "Damage" ? sensor.Damage.State : sensor.Shot.State);
    }

    [Fact]
    public void ADeadUnit_LeavesItsBodyOnTheGround_LooseAndPaintedDark()
    {
        const int figures = 5;
        var unit = _world.Spawn("swordsman", Faction.Enemy, new Vector3(0f, 0f, 2f));
        // The body is fetched while the unit lives, since the lookup goes through the unit's
        // context and the unit itself no longer exists after the death.
        var body = Body(unit);
        _world.RunFor(0.1f);

        // The last argument is the place the blow comes from. It lies at Z -1 and the unit stands
        // at Z 2, so the body has to fly towards greater Z, which the torso check below tests as Z
        // above 2.
        unit.ReceiveDamage(null, null, 1000f, new Vector3(0f, 1f, -1f));
        _world.RunFor(3f);

        Assert.False(unit.Exists());
        Assert.True(body.Exists());
        // The body must have left the unit's hierarchy, as a child would be destroyed together
        // with its parent.
        Assert.Null(body.Parent);
        Assert.All(Components<Collider>(body), collider => Assert.True(collider.Enabled));
        Assert.All(Components<Rigidbody>(body), rigidbody => Assert.True(rigidbody is { Enabled: true, IsKinematic: false }));
        Assert.All(Components<BallSocketJoint>(body), joint => Assert.True(joint.IsConnected));

        // The main scene's selection service takes the gestures on every part of the body as gestures on the ground.
        Assert.All(Components<Collider>(body), collider => Assert.Single(collider.SceneObject.Components.OfType<FloorClickSensor>()));

        // Rag dolls touch the floor: the body has fallen and come to rest on it rather than through it.
        Assert.All(Components<Rigidbody>(body), part => Assert.InRange(part.Transform.Position.Y, 0f, 1.2f));
        Assert.True(Find(body, "Torso").Transform.Position.Z > 2f, "the body was not thrown away from where the blow came from");

        // Every figure of a squad that stood at the blow falls with it, and all of them darken.
        var torsos = Components<MeshRenderer>(body).Where(r => r.Name == "TorsoMesh").ToList();
        Assert.Equal(figures, torsos.Count);
        Assert.All(torsos, torso => Assert.True(torso.Material.GetFloat(ShaderProperties.Death) > 0.9f));
        Assert.Empty(_world.Problems());
    }

    [Fact]
    public void AFreeze_GrowsTheIce_AndTheThawMeltsItBeforeItGoesOff()
    {
        var unit = _world.Spawn("brute", Faction.Player, Vector3.Zero);
        var ice = Find(unit, "Ice");

        unit.Freeze(1f);
        _world.RunFor(0.5f);
        Assert.True(ice.ActiveInHierarchy);

        Assert.True(_world.TryRunUntil(2f, () => !unit.Context.Freezed));
        // The clock is read on the frame the unit thaws, so the range below measures only the
        // melt, which has to last between 0.35 s and 0.5 s.
        var thawed = _world.World.Clock.Time;
        Assert.True(ice.ActiveInHierarchy, "the ice went off before its melt played");
        Assert.True(_world.TryRunUntil(2f, () => !ice.ActiveInHierarchy));
        Assert.InRange(_world.World.Clock.Time - thawed, 0.35f, 0.5f);
        Assert.Empty(_world.Problems());
    }

    [Fact]
    public void APlayersMoveOrder_MarksItsPointWithACross_ThatTakesItselfAwayOnArrival()
    {
        var unit = _world.Spawn("swordsman", Faction.Player, Vector3.Zero);
        var point = new Vector3(0f, 0f, 8f);

        unit.MoveCommand(point, needArrow: true);
        var view = unit.Context.Get<UnitDirectTargetView>()!;
        // The cross is held in a local so that its disappearance can be checked on the object
        // itself, whatever the view refers to later.
        var cross = view.CurrentCross!;
        // X and Z are compared to three decimals and Y is left out, so the cross may lie at a
        // height of its own.
        Assert.Equal(point.X, cross.Transform.Position.X, 3);
        Assert.Equal(point.Z, cross.Transform.Position.Z, 3);
        _world.RunFor(0.5f);
        Assert.True(Find(unit, "CommandArrow").ActiveSelf);

        Assert.True(_world.TryRunUntil(6f, () => !cross.Exists()));
        Assert.True(Vector3.Distance(unit.Position, point) < UnitDirectTargetView.ArriveDistance);
    }

    [Theory]
    [InlineData("swordsman")]
    [InlineData("archer")]
    [InlineData("brute")]
    [InlineData("spearman")]
    public void OnAnOpenPath_AUnitWalksAtItsAgentsSpeed_AndItsRunShowsTheSpeedItMoves(string type)
    {
        var unit = _world.Spawn(type, Faction.Player, new Vector3(-15f, 0f, 0f));
        var speed = unit.GetComponent<Platform.Navigation.NavAgent>()!.Speed;
        var animator = FirstAnimator(unit);
        unit.MoveCommand(new Vector3(15f, 0f, 0f), needArrow: true);

        // While it speeds up, the run is shown at the speed of a frame's step, not at the top speed: a figure's
        // at once, a squad's pawn's at the speed of one of the frames its write may have waited for.
        var lag = unit.Context.Get<AnimatorController>() is SquadAnimatorController ? (int)(SquadAnimatorController.MaxDelay / ContentWorld.Step) + 1 : 0;
        var stepSpeeds = new List<float>();
        _world.RunFor(2 * ContentWorld.Step);
        // The first five frames must stay below 90% of the top speed, which proves the unit is
        // still accelerating. The extra frames only fill the window: with a lag of 3, eight frames
        // run, and frames 3 to 7 are each compared with the last four step speeds.
        for (var frame = 0; frame < 5 + lag; frame++)
        {
            var before = unit.Position;
            _world.RunFor(ContentWorld.Step);
            var stepSpeed = Vector3.Distance(before, unit.Position) / ContentWorld.Step;
            stepSpeeds.Add(stepSpeed);
            Assert.True(frame >= 5 || stepSpeed < 0.9f * speed, $"Frame {frame} was already at {stepSpeed} of {speed}.");
            if (frame >= lag)
            {
                var recent = stepSpeeds.TakeLast(lag + 1).ToList();
                Assert.InRange(animator.GetFloat(AnimationNames.RunSpeedParameter), recent.Min() - 0.1f, recent.Max() + 0.1f);
            }
        }

        _world.RunFor(1.5f);

        // Past its acceleration, over one second of a straight walk.
        var from = unit.Position;
        _world.RunFor(1f);
        var walked = Vector3.Distance(from, unit.Position);

        // Distance over one second equals speed, so both checks allow 5% either way: at a speed of
        // 3, from 2.85 to 3.15. The 30 units between start and goal keep the arrival out of the
        // measurement.
        Assert.InRange(walked, speed * 0.95f, speed * 1.05f);
        Assert.InRange(animator.GetFloat(AnimationNames.RunSpeedParameter), walked * 0.95f, walked * 1.05f);
    }

    [Fact]
    public void AClickOnAUnit_SelectsIt_ThroughTheMainScenesPointerAndSelectionService()
    {
        var unit = _world.Spawn("swordsman", Faction.Player, new Vector3(1f, 0f, 1f));
        // Aims one unit above the unit's position, at its body and not at the ground by its feet.
        var screen = Platform.Rendering.Camera.Main!.WorldToScreenPoint(unit.Position + new Vector3(0f, 1f, 0f));
        _world.Click(new Vector2(screen.X, screen.Y));

        var selection = (UnitSelectionService)_world.Services.GetService(typeof(UnitSelectionService))!;
        Assert.Same(unit, selection.SelectedUnit);
        Assert.True(Find(unit, "Selection").ActiveSelf);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private static SceneObject Find(UnitView unit, string name) => Find(unit.SceneObject, name);

    /// <summary>The unit's body: a figure's rag doll, or the squad whose pawns fall at death.</summary>
    private static SceneObject Body(UnitView unit) => unit.Context.Get<RagDollController>()!.SceneObject;

    /// <summary>The animator of a figure, or that of a squad's first pawn, the one that reports its impacts.</summary>
    private static Animator FirstAnimator(UnitView unit) =>
        unit.GetComponent<Animator>() ?? Find(unit, "Pawn").GetComponent<Animator>()!;

    /// <summary>
    /// Throws with both names when a part is missing, so a renamed part fails with a clear message
    /// and not with a null reference later on.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException($"'{root.Name}' has no '{name}'.");

    private static List<T> Components<T>(SceneObject root)
        where T : class
    {
        var found = new List<T>();
        // Inactive objects are searched too, so a part that is switched off is still checked.
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
