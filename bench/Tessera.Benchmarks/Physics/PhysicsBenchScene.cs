using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Benchmarks.Physics;

/// <summary>
/// A battlefield for the physics benchmarks: a ground, a crowd of unit-like bodies (upright capsules without
/// gravity or turning, driven round the middle and pressed together, each bouncing sideways off the units it
/// meets), and rag dolls of ten jointed bodies that are thrown up again and again so that they never rest.
/// </summary>
internal sealed class PhysicsBenchScene : IDisposable
{
    /// <summary>How often, in steps, every rag doll is thrown again.</summary>
    private const int ThrowInterval = 100;

    private readonly List<Rigidbody> _units = [];
    private readonly List<Rigidbody> _pelvises = [];
    private int _steps;

    public PhysicsBenchScene(int units, int ragDolls, bool multiThreaded)
    {
        World = new World(seed: 1);
        var scene = World.Scenes.CreateScene("physics-bench");
        World.Physics.MultiThreaded = multiThreaded;
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var columns = (int)MathF.Ceiling(MathF.Sqrt(units));
        for (var i = 0; i < units; i++)
        {
            var position = new Vector3(((i % columns) - (columns / 2f)) * 1.05f, 0f, ((i / columns) - (columns / 2f)) * 1.05f);
            _units.Add(Unit(scene, position));
        }

        for (var i = 0; i < ragDolls; i++)
        {
            _pelvises.Add(RagDoll(scene, new Vector3(((i % 10) - 5f) * 3f, 1.2f, -40f - ((i / 10) * 4f))));
        }

        // Let the crowd close up and the rag dolls land before anything is measured.
        for (var i = 0; i < 200; i++)
        {
            Step();
        }
    }

    public World World { get; }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step()
    {
        foreach (var unit in _units)
        {
            // Round the middle and a little inward, so the crowd stays packed and keeps rubbing.
            var offset = unit.Transform.Position;
            var length = offset.Length();
            var inward = length > 1e-3f ? -offset / length : Vector3.Zero;
            unit.SetDesiredVelocity((new Vector3(-inward.Z, 0f, inward.X) * 1.5f) + (inward * 0.5f));
        }

        if (++_steps % ThrowInterval == 0)
        {
            foreach (var pelvis in _pelvises)
            {
                pelvis.AddExplosionForce(12f, pelvis.WorldCenterOfMass + new Vector3(0.3f, -0.5f, 0f), 3f, ForceMode.Impulse);
            }
        }

        World.Tick(World.Clock.FixedDeltaTime);
    }

    public void Dispose() => World.Dispose();

    private static Rigidbody Unit(Scene scene, Vector3 position)
    {
        var unit = scene.CreateObject("unit");
        unit.Transform.Position = position;
        var capsule = unit.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = unit.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        unit.AddComponent<Bouncer>();
        return body;
    }

    private static Rigidbody RagDoll(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("ragdoll");
        root.Transform.Position = position;
        var pelvis = Part(root, null, "pelvis", Vector3.Zero, new Vector3(0.4f, 0.2f, 0.25f), Vector3.UnitY);
        var belly = Part(root, pelvis, "belly", new Vector3(0f, 0.25f, 0f), new Vector3(0.38f, 0.22f, 0.22f), Vector3.UnitY);
        var chest = Part(root, belly, "chest", new Vector3(0f, 0.5f, 0f), new Vector3(0.45f, 0.3f, 0.25f), Vector3.UnitY);
        Part(root, chest, "head", new Vector3(0f, 0.85f, 0f), new Vector3(0.22f, 0.25f, 0.22f), Vector3.UnitY);
        Part(root, chest, "armL", new Vector3(-0.45f, 0.55f, 0f), new Vector3(0.45f, 0.12f, 0.12f), -Vector3.UnitX);
        Part(root, chest, "armR", new Vector3(0.45f, 0.55f, 0f), new Vector3(0.45f, 0.12f, 0.12f), Vector3.UnitX);
        var thighL = Part(root, pelvis, "thighL", new Vector3(-0.12f, -0.35f, 0f), new Vector3(0.15f, 0.45f, 0.15f), -Vector3.UnitY);
        Part(root, thighL, "shinL", new Vector3(-0.12f, -0.8f, 0f), new Vector3(0.12f, 0.45f, 0.12f), -Vector3.UnitY);
        var thighR = Part(root, pelvis, "thighR", new Vector3(0.12f, -0.35f, 0f), new Vector3(0.15f, 0.45f, 0.15f), -Vector3.UnitY);
        Part(root, thighR, "shinR", new Vector3(0.12f, -0.8f, 0f), new Vector3(0.12f, 0.45f, 0.12f), -Vector3.UnitY);
        return pelvis;
    }

    /// <summary>A box-shaped body part, jointed to its parent part at the end that faces it.</summary>
    private static Rigidbody Part(
        SceneObject root, Rigidbody? parent, string name, Vector3 localPosition, Vector3 size, Vector3 axis)
    {
        var part = new SceneObject(name, root);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent<BoxCollider>().Size = size;
        var body = part.AddComponent<Rigidbody>();
        body.Mass = size.X * size.Y * size.Z * 1000f;
        if (parent is not null)
        {
            var joint = part.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = parent;
            joint.Axis = axis;
            joint.Anchor = -axis * (Vector3.Dot(Vector3.Abs(axis), size) * 0.5f);
            joint.SwingLimit = 50f;
            joint.TwistMinimum = -25f;
            joint.TwistMaximum = 25f;
        }

        return body;
    }

    /// <summary>Bounces its unit sideways off every other unit it starts touching, as the game's units do.</summary>
    private sealed class Bouncer : Component, IContactBeginHandler
    {
        public void OnContactBegin(Contact contact)
        {
            if (contact.OtherRigidbody is not { } other || other.GetComponent<Bouncer>() is null)
            {
                return;
            }

            var away = other.Transform.Position - Transform.Position;
            var ground = new Vector2(away.X, away.Z);
            if (ground.LengthSquared() > 1e-8f)
            {
                ground = Vector2.Normalize(ground);
                contact.Collider.AttachedRigidbody?.AddImpulse(new Vector3(ground.Y, 0f, -ground.X) * 0.5f);
            }
        }
    }
}
