using System.Numerics;
using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Units;

/// <summary>
/// A unit's single figure, which is also its rag-doll body: a torso, a head and a weapon arm, each a rigid body with
/// a collider, jointed to the torso, each with its meshes hanging under it. While the unit lives the parts are held
/// (kinematic, colliders off) and the unit's animator poses them; at death the body is turned loose as it stands.
/// The colour effects sit on the body's root because the death paint must go on after the unit itself is gone.
/// </summary>
internal sealed class UnitFigure
{
    /// <summary>The torso part, by the name the animation drives it under.</summary>
    public const string Torso = "Torso";

    /// <summary>The head part, by the name the animation drives it under.</summary>
    public const string Head = "Head";

    /// <summary>The weapon arm, by the name the animation drives it under.</summary>
    public const string Arm = "Arm";

    // The length of a spear's shaft in the hand, at the figure's full size.
    private const float SpearShaft = 1.6f;

    // A sword's guard and blade in the hand, at the figure's full size.
    private static readonly Vector3 GuardPlace = new(0f, 0f, 0.04f);
    private static readonly Vector3 GuardSize = new(0.26f, 0.05f, 0.05f);
    private static readonly Vector3 BladePlace = new(0f, 0f, 0.5f);
    private static readonly Vector3 BladeSize = new(0.06f, 0.02f, 0.9f);

    // The guard and blade as one mesh, shared by every pawn so that all swords are drawn in one batch.
    private static readonly Lazy<Mesh> Sword = new(() => Mesh.Combine("Sword",
    [
        new MeshPart(Mesh.Cube, Matrix4x4.CreateScale(GuardSize) * Matrix4x4.CreateTranslation(GuardPlace)),
        new MeshPart(Mesh.Cube, Matrix4x4.CreateScale(BladeSize) * Matrix4x4.CreateTranslation(BladePlace)),
    ]));

    private UnitFigure(SceneObject root, SceneObject? muzzle, MeshRenderer[] teamRenderers)
    {
        Root = root;
        Muzzle = muzzle;
        TeamRenderers = teamRenderers;
    }

    /// <summary>The body's root, carrying the rag-doll controller and the colour effects.</summary>
    public SceneObject Root { get; }

    /// <summary>The point on a bow where its arrows appear; null for the other weapons.</summary>
    public SceneObject? Muzzle { get; }

    /// <summary>The renderers that wear the team's colour (torso, sleeve and both crests).</summary>
    public MeshRenderer[] TeamRenderers { get; }

    /// <summary>The crest shown on <see cref="Faction.Player"/> units' heads.</summary>
    public SceneObject PlayerCrest { get; private init; } = null!;

    /// <summary>The crest shown on <see cref="Faction.Enemy"/> units' heads.</summary>
    public SceneObject EnemyCrest { get; private init; } = null!;

    /// <summary>Every renderer of the figure, for the colour effects.</summary>
    public MeshRenderer[] Renderers { get; private init; } = [];

    /// <summary>
    /// Builds the single figure of <paramref name="type"/> under <paramref name="unit"/>: its parts jointed rigid
    /// bodies, on a root that carries the rag-doll controller, the colour flicking and the crests.
    /// </summary>
    public static UnitFigure Build(SceneObject unit, UnitType type, UnitLooks looks)
    {
        var root = TemplateParts.Child(unit, "RagDoll", Vector3.Zero);
        root.Layer = Layers.RagDolls;
        var ragDoll = root.AddComponent<RagDollController>();
        ragDoll.ExplosionForce = 400f;
        ragDoll.ExplosionRadius = 3f;
        var flicking = root.AddComponent<ColorFlickingController>();
        var figure = Dress(root, type, looks, scale: 1f, jointed: true);
        flicking.Renderers = figure.Renderers;
        AddCrest(root, figure);
        return figure;
    }

    /// <summary>
    /// Builds a squad's pawn of <paramref name="type"/> on <paramref name="pawn"/>, <paramref name="scale"/> of the
    /// type's size: its parts are plain meshes the pawn's animator poses, and the pawn is one rigid body (held while
    /// the unit lives, like a figure's parts) that topples as a whole when the squad falls.
    /// </summary>
    public static UnitFigure BuildPawn(SceneObject pawn, UnitType type, UnitLooks looks, float scale)
    {
        pawn.Layer = Layers.RagDolls;
        var figure = Dress(pawn, type, looks, scale, jointed: false);

        // A pawn's contact shadow is its torso's: the small parts' own would only darken the same spot, at the cost
        // of a shadow each for thousands of parts in a big battle.
        foreach (var renderer in figure.Renderers)
        {
            renderer.CastShadows = renderer.Name == "TorsoMesh";
        }
        var body = pawn.AddComponent<Rigidbody>();
        body.Mass = type.Body.Mass * scale;
        body.Enabled = false;
        var height = type.Body.Height * scale;
        var capsule = pawn.AddComponent<CapsuleCollider>();
        capsule.Radius = type.Body.Radius * scale;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        capsule.Enabled = false;
        return figure;
    }

    /// <summary>The crests of <paramref name="figure"/> shown by faction from <paramref name="holder"/>.</summary>
    public static void AddCrest(SceneObject holder, UnitFigure figure)
    {
        var crest = holder.AddComponent<FactionCrest>();
        crest.Player = figure.PlayerCrest;
        crest.Enemy = figure.EnemyCrest;
    }

    /// <summary>The figure's torso, head, weapon arm and weapon under <paramref name="root"/>.</summary>
    private static UnitFigure Dress(SceneObject root, UnitType type, UnitLooks looks, float scale, bool jointed)
    {
        var height = type.Body.Height * scale;
        var radius = type.Body.Radius * scale;
        var mass = type.Body.Mass;
        var renderers = new List<MeshRenderer>();
        var torsoRadius = radius * 0.8f;
        var torsoHeight = height * 0.74f;
        var torso = Part(root, Torso, new Vector3(0f, torsoHeight * 0.5f, 0f), jointed, mass * 0.6f);
        if (jointed)
        {
            Capsule(torso, torsoRadius, torsoHeight, Vector3.Zero);
        }

        var torsoMesh = TemplateParts.Mesh(torso, "TorsoMesh", Mesh.Capsule, looks.Cloth, Vector3.Zero,
            new Vector3(2f * torsoRadius, torsoHeight * 0.5f, 2f * torsoRadius));
        renderers.Add(torsoMesh);

        var headRadius = height * 0.13f;
        var head = Part(root, Head, new Vector3(0f, torsoHeight + headRadius, 0f), jointed, mass * 0.15f);
        renderers.Add(TemplateParts.Mesh(head, "HeadMesh", Mesh.Sphere, looks.Skin, Vector3.Zero, new Vector3(2f * headRadius)));
        if (jointed)
        {
            head.AddComponent<SphereCollider>().Radius = headRadius;
            Joint(head, torso, new Vector3(0f, -headRadius, 0f), Vector3.UnitY, swing: 35f);
        }

        var (playerCrest, enemyCrest) = Crests(head, headRadius, looks);
        renderers.Add(playerCrest);
        renderers.Add(enemyCrest);

        var armLength = height * 0.36f;
        var armWidth = 0.16f * scale;
        var arm = Part(root, Arm, new Vector3(torsoRadius + (0.07f * scale), torsoHeight * 0.86f, 0f), jointed, mass * 0.15f);
        arm.Transform.LocalRotation = Rotations.Euler(RestPitch(type.Weapon), 0f, 0f);
        var sleeve = TemplateParts.Mesh(arm, "Sleeve", Mesh.Capsule, looks.Cloth, new Vector3(0f, -armLength * 0.5f, 0f),
            new Vector3(armWidth, armLength * 0.5f, armWidth));
        renderers.Add(sleeve);
        if (jointed)
        {
            Capsule(arm, armWidth * 0.5f, armLength, new Vector3(0f, -armLength * 0.5f, 0f));
            Joint(arm, torso, Vector3.Zero, -Vector3.UnitY, swing: 80f);
        }

        var hand = TemplateParts.Child(arm, "Weapon", new Vector3(0f, -armLength, 0f));
        hand.Transform.LocalScale = new Vector3(scale);
        var muzzle = Weapon(hand, type.Weapon, looks, renderers, oneSword: !jointed);
        return new UnitFigure(root, muzzle, [torsoMesh, sleeve, playerCrest, enemyCrest])
        {
            PlayerCrest = playerCrest.SceneObject,
            EnemyCrest = enemyCrest.SceneObject,
            Renderers = [.. renderers],
        };
    }

    /// <summary>
    /// The two crests on the head, of which a unit shows its faction's: a flat disc for the player and a spike for
    /// the enemy. They wear the faction's cloth, and their outlines tell the sides apart where colour cannot.
    /// </summary>
    private static (MeshRenderer Player, MeshRenderer Enemy) Crests(SceneObject head, float headRadius, UnitLooks looks)
    {
        // The disc lies on the crown, wider than the head, so from the camera's height it reads as a flat cap.
        var discWidth = headRadius * 3f;
        var player = TemplateParts.Mesh(head, "PlayerCrest", Mesh.Cylinder, looks.Cloth, new Vector3(0f, headRadius * 0.85f, 0f),
            new Vector3(discWidth, 0.04f, discWidth));
        var spikeHeight = headRadius * 1.6f;
        var enemy = TemplateParts.Mesh(head, "EnemyCrest", Mesh.Cone, looks.Cloth, new Vector3(0f, (headRadius * 0.75f) + (spikeHeight * 0.5f), 0f),
            new Vector3(headRadius * 1.1f, spikeHeight, headRadius * 1.1f));
        return (player, enemy);
    }

    /// <summary>
    /// How far the weapon arm is raised at rest: a sword held up in guard, a bow ready, a maul on the shoulder, a
    /// spear levelled at the hip.
    /// </summary>
    private static float RestPitch(UnitWeapon weapon) => weapon switch
    {
        UnitWeapon.Ranged => -60f,
        UnitWeapon.Area => -20f,
        UnitWeapon.Spear => -10f,
        _ => -30f,
    };

    /// <summary>
    /// The weapon's meshes in the hand; returns a bow's muzzle. A pawn's sword is its guard and blade in one mesh: both
    /// are steel and cast no shadow of their own, so one renderer draws what the two drew, in a battle thousands fewer.
    /// </summary>
    private static SceneObject? Weapon(SceneObject hand, UnitWeapon weapon, UnitLooks looks, List<MeshRenderer> renderers, bool oneSword)
    {
        switch (weapon)
        {
            case UnitWeapon.Ranged:
                renderers.Add(TemplateParts.Mesh(hand, "Bow", Mesh.Cube, looks.Wood, new Vector3(0f, 0f, 0.12f), new Vector3(0.05f, 0.08f, 0.95f)));
                return TemplateParts.Child(hand, "Muzzle", new Vector3(0f, 0.05f, 0.2f));
            case UnitWeapon.Area:
                renderers.Add(TemplateParts.Mesh(hand, "Handle", Mesh.Cube, looks.Wood, new Vector3(0f, 0f, 0.5f), new Vector3(0.08f, 0.08f, 1.1f)));
                renderers.Add(TemplateParts.Mesh(hand, "MaulHead", Mesh.Cube, looks.Steel, new Vector3(0f, 0f, 1.05f), new Vector3(0.34f, 0.34f, 0.46f)));
                return null;
            case UnitWeapon.Spear:
                // The shaft runs back past the hand as well as forward: a spear is held near its middle.
                renderers.Add(TemplateParts.Mesh(hand, "Shaft", Mesh.Cube, looks.Wood, new Vector3(0f, 0f, SpearShaft * 0.3f), new Vector3(0.06f, 0.06f, SpearShaft)));
                var spearHead = TemplateParts.Mesh(hand, "SpearHead", Mesh.Cone, looks.Steel, new Vector3(0f, 0f, SpearShaft * 0.8f), new Vector3(0.12f, 0.3f, 0.12f));

                // The cone points up; turned a quarter forward it points along the shaft.
                spearHead.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
                renderers.Add(spearHead);
                return null;
            default:
                if (oneSword)
                {
                    renderers.Add(TemplateParts.Mesh(hand, "Sword", Sword.Value, looks.Steel, Vector3.Zero, Vector3.One));
                    return null;
                }

                renderers.Add(TemplateParts.Mesh(hand, "Guard", Mesh.Cube, looks.Steel, GuardPlace, GuardSize));
                renderers.Add(TemplateParts.Mesh(hand, "Blade", Mesh.Cube, looks.Steel, BladePlace, BladeSize));
                return null;
        }
    }

    /// <summary>A part of the figure; a rag doll's part is a rigid body of its own.</summary>
    private static SceneObject Part(SceneObject root, string name, Vector3 localPosition, bool jointed, float mass)
    {
        var part = TemplateParts.Child(root, name, localPosition);
        if (jointed)
        {
            part.AddComponent<Rigidbody>().Mass = mass;
        }

        return part;
    }

    private static void Capsule(SceneObject part, float radius, float height, Vector3 center)
    {
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = center;
    }

    private static void Joint(SceneObject part, SceneObject connected, Vector3 anchor, Vector3 axis, float swing)
    {
        var joint = part.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = connected.GetComponent<Rigidbody>();
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.TwistMinimum = -25f;
        joint.TwistMaximum = 25f;
    }
}
