using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Behaviour;
using Tessera.Game.Commands;
using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Navigation;
using Tessera.Platform.Particles;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Content.Units;

/// <summary>
/// Builds the unit templates from the unit types, and the templates they share: the target cross, and per ranged
/// type its arrow with the arrow's hit effect.
/// </summary>
/// <remarks>
/// A unit's root carries its context first (so it collects the unit's components before they are created), then
/// the view, the footman behaviour, the navigation agent with its follower and controller, a driven body and its
/// capsule on <see cref="Layers.Units"/>, the sensors, the crowd controllers, the weapon, the faction colorizers,
/// and the animator with its message hub, controller and impact sensor. Its children are the rag-doll figure, the
/// aggro and selection rings, the command arrow and the freeze effect.
/// </remarks>
internal sealed class UnitTemplateBuilder
{
    /// <summary>How fast a push from a bump dies out on a unit's body, per second: a shove, not a slide.</summary>
    private const float BodyDrag = 6f;

    /// <summary>How far above a unit's top its overlays stand, so the bar never covers the head.</summary>
    private const float OverlayLift = 0.35f;

    private readonly Dictionary<FactionPalette, UnitLooks> _looks = [];
    private readonly Lazy<SceneObject> _cross;
    private readonly Lazy<HealthBar> _healthBar = new(OverlayTemplates.HealthBar);
    private readonly Lazy<UnitAttackedIndicator> _attackedMarks = new(OverlayTemplates.AttackedMarks);
    private readonly Lazy<UnitAttackedIndicator> _candidateMark = new(OverlayTemplates.CandidateMark);
    private readonly Lazy<UnitAttackedIndicator> _helpingMark = new(OverlayTemplates.HelpingMark);
    private readonly Lazy<UITextWrapper> _debugText = new(OverlayTemplates.DebugText);
    private readonly Lazy<Text> _speedText = new(OverlayTemplates.SpeedText);
    private readonly Lazy<UITextWrapper> _freezeTimer = new(OverlayTemplates.FreezeTimer);

    public UnitTemplateBuilder() => _cross = new Lazy<SceneObject>(BuildCross);

    /// <summary>The template of <paramref name="type"/>'s units.</summary>
    public UnitView Build(UnitType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var looks = Looks(type.Palette);
        var unit = new SceneObject(type.Name) { Layer = Layers.Units };
        unit.AddComponent<UnitContext>();
        var view = unit.AddComponent<UnitView>();
        unit.AddComponent<FootmanConfiguration>();
        AddNavigation(unit, type);
        AddBody(unit, type);
        unit.AddComponent<ClickSensor>();
        unit.AddComponent<EnemySensor>();
        unit.AddComponent<SpacerController>();
        unit.AddComponent<ClosedZonesController>().LayerMask = Layers.ClosedZoneMask;

        // Ahead of the figure's colour flicking, which starts later and switches the flash on in the faction's cloth.
        var teamCloth = unit.AddComponent<FactionColorizer>();
        var teamRings = unit.AddComponent<FactionSpriteColorizer>();

        UnitFigure figure;
        float reach, height;
        if (type.Squad is { } squad)
        {
            var receiver = unit.AddComponent<MessageReceiver>();
            unit.AddComponent<AnimatorSensor>();
            figure = SquadTemplate.Build(unit, type, squad, looks, receiver);
            (reach, height) = (SquadTemplate.Reach(type, squad), type.Body.Height * SquadTemplate.PawnScale);
        }
        else
        {
            unit.AddComponent<Animator>().Graph = UnitAnimations.Unit(type);
            unit.AddComponent<MessageReceiver>();
            unit.AddComponent<AnimatorController>();
            unit.AddComponent<AnimatorSensor>();
            figure = UnitFigure.Build(unit, type, looks);
            (reach, height) = (type.Body.Radius, type.Body.Height);
        }

        AddWeapon(unit, type, figure, looks);
        teamCloth.Renderers = figure.TeamRenderers;
        teamCloth.Factions = looks.TeamCloth;

        var aggro = TemplateParts.GroundSprite(unit, "Aggro", SpriteShape.Ring, "#FFFFFF40", new Vector2(2f), new Vector3(0f, 0.01f, 0f));
        view.AggroView = aggro.SceneObject;
        var selection = TemplateParts.GroundSprite(unit, "Selection", SpriteShape.Ring, "#FFFFFF", new Vector2(3f * reach), new Vector3(0f, 0.02f, 0f));
        selection.SceneObject.AddComponent<UnitSelectionView>();
        teamRings.Renderers = [selection, aggro];
        var hover = unit.AddComponent<UnitHoverView>();
        hover.HoverRing = TemplateParts.GroundSprite(unit, "Hover", SpriteShape.Ring, "#FFFFFFA0", new Vector2(2.6f * reach), new Vector3(0f, 0.025f, 0f)).SceneObject;
        var attack = TemplateParts.GroundSprite(unit, "Attack Target", SpriteShape.Ring, "#FF3B30E6", new Vector2(3f * reach), new Vector3(0f, 0.03f, 0f)).SceneObject;
        TemplateParts.GroundSprite(attack, "Cross", SpriteShape.Cross, "#FF3B30E6", new Vector2(1.6f * reach), Vector3.Zero);
        hover.AttackTarget = attack;
        teamRings.Factions = looks.TeamRings;

        // The arrow and the cross are placed from this object's offset above the ground, not from the unit's root.
        var command = TemplateParts.Child(unit, "Command", new Vector3(0f, 0.03f, 0f));
        var target = command.AddComponent<UnitDirectTargetView>();
        target.Arrow = TemplateParts.Arrow(TemplateParts.Child(command, "CommandArrow", Vector3.Zero), "#F4F1DECC", 0.3f);
        target.Cross = _cross.Value;

        AddFreeze(unit, reach, height, looks);
        AddOverlays(unit, type, height, looks);
        UnitTemplateCheck.Verify(view);
        return view;
    }

    /// <summary>
    /// The anchor of the unit's overlays above its head: the health bar named after the type, the marks of its
    /// attackers, of the drag's candidate and of a call for help, the time left of a freeze; and, in development mode only, the read-outs of
    /// its state machine and its speed.
    /// </summary>
    private void AddOverlays(SceneObject unit, UnitType type, float height, UnitLooks looks)
    {
        var anchor = TemplateParts.Child(unit, "Overlays", new Vector3(0f, height + OverlayLift, 0f));
        var health = anchor.AddComponent<HealthBarView>();
        health.Template = _healthBar.Value;
        health.UnitName = DisplayName(type.Name);
        health.FactionColors = looks.Health;
        anchor.AddComponent<UnitAttackedView>().Template = _attackedMarks.Value;
        anchor.AddComponent<UnitAttackedCandidateView>().Template = _candidateMark.Value;
        anchor.AddComponent<UnitHelpingView>().Template = _helpingMark.Value;
        anchor.AddComponent<FreezeTimerView>().Template = _freezeTimer.Value;

        // Switched off at creation outside development mode, before the views could ask for their overlays.
        var debug = TemplateParts.Child(anchor, "Debug", Vector3.Zero);
        debug.AddComponent<EnableIfEditor>();
        debug.AddComponent<StateMachineDebugDataView>().Template = _debugText.Value;
        var speedometer = debug.AddComponent<Speedometer>();
        speedometer.Template = _speedText.Value;
        speedometer.Target = unit;
    }

    /// <summary>A type's name as a player reads it: "swordsman" is shown as "Swordsman".</summary>
    private static string DisplayName(string name) =>
        name.Length == 0 ? name : string.Concat(char.ToUpperInvariant(name[0]).ToString(), name.AsSpan(1));

    private static void AddNavigation(SceneObject unit, UnitType type)
    {
        var agent = unit.AddComponent<NavAgent>();
        agent.Radius = type.Body.Radius;
        agent.Speed = type.Movement.MovementSpeed;
        agent.Acceleration = type.Body.Acceleration;
        agent.TurningSpeed = 540f;
        agent.EndDistance = 0.2f;
        unit.AddComponent<DestinationFollower>();
        unit.AddComponent<NavMeshController>();
    }

    /// <summary>
    /// A body the navigation drives: it never turns or falls, and a bump only shoves it aside for a moment. Its
    /// capsule is what the pointer picks the unit by and what other units bump into.
    /// </summary>
    private static void AddBody(SceneObject unit, UnitType type)
    {
        var body = unit.AddComponent<Rigidbody>();
        body.Mass = type.Body.Mass;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Drag = BodyDrag;
        var capsule = unit.AddComponent<CapsuleCollider>();
        capsule.Radius = type.Body.Radius;
        capsule.Height = type.Body.Height;
        capsule.Center = new Vector3(0f, type.Body.Height * 0.5f, 0f);
    }

    /// <summary>The looks of one palette, made on first use and shared by every template painted in it.</summary>
    private UnitLooks Looks(FactionPalette palette)
    {
        if (!_looks.TryGetValue(palette, out var looks))
        {
            looks = new UnitLooks(palette);
            _looks.Add(palette, looks);
        }

        return looks;
    }

    private static void AddWeapon(SceneObject unit, UnitType type, UnitFigure figure, UnitLooks looks)
    {
        switch (type.Weapon)
        {
            case UnitWeapon.Ranged:
                var bow = unit.AddComponent<RangedWeapon>();
                bow.ProjectilePoint = figure.Muzzle;
                bow.ProjectileTemplate = BuildArrow(type, looks);
                break;
            case UnitWeapon.Area:
                unit.AddComponent<AOEMeleeWeapon>();
                break;
            default:
                unit.AddComponent<MeleeWeapon>();
                break;
        }
    }

    /// <summary>
    /// The ice under a turning holder (the freeze turns its own object to a random heading, never the unit): off
    /// until a freeze shows it, its animation grows it and melts it away.
    /// </summary>
    private static void AddFreeze(SceneObject unit, float reach, float height, UnitLooks looks)
    {
        var holder = TemplateParts.Child(unit, "Freeze", Vector3.Zero);
        var freeze = holder.AddComponent<FreezeController>();
        var ice = TemplateParts.Child(holder, "Ice", Vector3.Zero);
        var animator = ice.AddComponent<Animator>();
        animator.Graph = UnitAnimations.Ice();
        freeze.Animator = animator;
        freeze.MessageReceiver = ice.AddComponent<MessageReceiver>();
        var width = reach * 2.6f;
        TemplateParts.Mesh(ice, "Block", Mesh.Cube, looks.Ice, new Vector3(0f, height * 0.52f, 0f), new Vector3(width, height * 1.08f, width));
    }

    /// <summary>
    /// An arrow that flies at the type's speed and leaves a puff of splinters where it hits: a shaft, and behind it a
    /// short glowing streak a little wider, so a shot in flight is seen against the grass from the battle's camera. The
    /// streak is one child sharing one material, the least a trail can cost a shot that is copied each time.
    /// </summary>
    private static Projectile BuildArrow(UnitType type, UnitLooks looks)
    {
        var arrow = new SceneObject($"{type.Name} arrow");
        arrow.Transform.LocalScale = new Vector3(0.04f, 0.04f, 0.9f);
        var projectile = arrow.AddComponent<Projectile>();
        projectile.Speed = type.Projectile!.Speed;
        var shaft = arrow.AddComponent<MeshRenderer>();
        shaft.Mesh = Mesh.Cube;
        shaft.Material = looks.Arrow;

        // In the arrow's stretched space: half again as wide as the shaft, and as long again behind it.
        TemplateParts.Mesh(arrow, "Trail", Mesh.Cube, looks.ArrowTrail, new Vector3(0f, 0f, -1f), new Vector3(1.6f, 1.6f, 1.1f));
        projectile.HitEffect = BuildArrowHit(type);
        return projectile;
    }

    private static SceneObject BuildArrowHit(UnitType type)
    {
        var effect = new SceneObject($"{type.Name} arrow hit");
        var particles = effect.AddComponent<ParticleSystem>();
        particles.Settings = new ParticleSystemSettings
        {
            Duration = 0.1f,
            Looping = false,
            StartLifetime = new FloatRange(0.2f, 0.4f),
            StartSpeed = new FloatRange(1f, 2.5f),
            StartSize = 0.08f,
            StartColor = Color.FromHex("#E8D9B0"),
            GravityModifier = 1f,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 8)],
            Shape = EmissionShape.Sphere(0.05f),
            MaxParticles = 8,
        };
        var finish = effect.AddComponent<DestroyOnParticleFinish>();
        finish.Particle = particles;
        finish.WaitLastParticle = true;
        return effect;
    }

    /// <summary>The target cross, shared by every unit's direct-target view: it pops up, and destroys itself once its removal has played.</summary>
    private static SceneObject BuildCross()
    {
        var cross = new SceneObject("TargetCross");
        cross.AddComponent<Animator>().Graph = UnitAnimations.Cross();
        cross.AddComponent<MessageReceiver>();
        cross.AddComponent<DestroyOnMessageReceived>().Message = AnimationNames.RemovedMessage;
        TemplateParts.GroundSprite(cross, "Mark", SpriteShape.Cross, "#F2E14C", new Vector2(0.9f), Vector3.Zero);
        return cross;
    }
}
