using System.Numerics;
using Tessera.Platform.Animation;
using static Tessera.Platform.Tests.Animation.AnimatorKit;

namespace Tessera.Platform.Tests.Animation;

/// <summary>
/// Many animators of one graph in one world share work between them (the sampled tracks of a state at a time, the
/// per-graph storage of their values); none of that may show in a pose. Each animator of a crowd is matched by a
/// twin that runs alone in a world of its own and gets the same writes in the same frames: after every frame both
/// must stand in the same state at the same time, to the bit, with the same pose of every driven part.
/// </summary>
public class AnimatorCrowdTests
{
    private const int Crowd = 7;
    private const int Frames = 160;
    private const float Step = 1f / 60f;
    private static readonly string[] Parts = ["Torso", "Head", "Torso/Arm"];

    [Fact]
    public void AnimatorsOfOneGraphInOneWorld_PoseExactlyAsEachAloneInItsOwnWorld_ThroughStateChangesRemovalsAndPauses()
    {
        var template = Pawn.Template(Graph());
        using var crowdWorld = CreateWorld(out var crowdScene);
        var crowd = new List<Pawn>();
        var twins = new List<(World World, Pawn Pawn)>();
        try
        {
            for (var i = 0; i < Crowd; i++)
            {
                crowd.Add(Pawn.Spawn(crowdScene, template));
                var world = CreateWorld(out var scene);
                twins.Add((world, Pawn.Spawn(scene, template)));
            }

            var random = new Random(11);
            var compared = 0;
            var (hits, blends) = (0, 0);
            for (var frame = 1; frame <= Frames; frame++)
            {
                for (var i = 0; i < crowd.Count; i++)
                {
                    if (crowd[i].Animator.Exists())
                    {
                        var action = Action(frame, i, random);
                        crowdWorld.MakeCurrent();
                        action(crowd[i].Animator);
                        twins[i].World.MakeCurrent();
                        action(twins[i].Pawn.Animator);
                    }
                }

                Scripted(frame, crowd, twins, crowdScene, template);

                crowdWorld.Tick(Step);
                foreach (var (world, _) in twins)
                {
                    world.Tick(Step);
                }

                for (var i = 0; i < crowd.Count; i++)
                {
                    if (crowd[i].Animator.Exists())
                    {
                        crowd[i].AssertSameAs(twins[i].Pawn, $"pawn {i} after frame {frame}");
                        compared++;
                        hits += crowd[i].Animator.IsInState("Hit") ? 1 : 0;
                        blends += crowd[i].Animator.IsInTransition(0) ? 1 : 0;
                    }
                }
            }

            // The script must have reached every kind of change it means to test, or the comparison proves little.
            Assert.True(compared > Crowd * Frames * 3 / 4, $"only {compared} poses compared");
            Assert.True(hits > 0 && blends > 0, $"{hits} poses in the hit, {blends} in a blend");
            Assert.False(crowd[2].Animator.Exists());
            Assert.Equal(Crowd + 1, crowd.Count);
        }
        finally
        {
            foreach (var (world, _) in twins)
            {
                world.Dispose();
            }
        }
    }

    /// <summary>
    /// Changes made to the whole crowd at once, so that many animators stand at the same state and time (where their
    /// work is shared), and changes to single ones that move storage about: a removal, a pause, a start over and a copy.
    /// </summary>
    private static void Scripted(int frame, List<Pawn> crowd, List<(World World, Pawn Pawn)> twins, Scene crowdScene, SceneObject template)
    {
        void Both(int i, Action<Pawn> change)
        {
            change(crowd[i]);
            change(twins[i].Pawn);
        }

        switch (frame)
        {
            case 20 or 75:
                for (var i = 0; i < crowd.Count; i++)
                {
                    if (crowd[i].Animator.Exists())
                    {
                        Both(i, p => p.Animator.SetBool("Running", frame == 20));
                    }
                }

                break;
            case 40:
                for (var i = 0; i < crowd.Count; i++)
                {
                    Both(i, p => p.Animator.SetBool("Hit", true));
                }

                break;
            case 50:
                Both(2, p => p.Animator.SceneObject.Destroy());
                break;
            case 60:
                Both(4, p => p.Animator.Enabled = false);
                break;
            case 72:
                Both(4, p => p.Animator.Enabled = true);
                break;
            case 90:
                Both(1, p => p.Animator.Rebind());
                break;
            case 100:
                // A latecomer joins the crowd while the others play.
                crowd.Add(Pawn.Spawn(crowdScene, template));
                var world = CreateWorld(out var scene);
                twins.Add((world, Pawn.Spawn(scene, template)));
                break;
        }
    }

    /// <summary>The random writes of one animator in one frame, the same for it and its twin.</summary>
    private static Action<Animator> Action(int frame, int index, Random random)
    {
        var roll = random.NextDouble();
        var speed = 0.5f + ((float)random.NextDouble() * 1.5f);
        return roll switch
        {
            < 0.04 => a => a.SetBool("Running", !a.GetBool("Running")),
            < 0.07 => a => a.SetBool("Hit", true),
            < 0.09 => a => a.SetTrigger("Nod"),
            < 0.3 => a => a.SetFloat("Pace", speed),
            < 0.31 when index == 5 => a => a.Speed = frame % 2 == 0 ? 0f : 1f,
            _ => static _ => { },
        };
    }

    /// <summary>
    /// Idle, run and a one-shot hit that any state gives way to, with blends between them; the hit clears its own
    /// parameter on entering, and a second layer nods the head on a trigger over the base layer's pose.
    /// </summary>
    private static AnimatorGraph Graph()
    {
        var graph = new AnimatorGraph();
        graph.AddBool("Running");
        graph.AddFloat("Pace", 1f);
        graph.AddBool("Hit");
        graph.AddTrigger("Nod");
        var layer = graph.BaseLayer;
        var idle = layer.AddState("Idle", new AnimationClip("idle")
            .Position("Torso", Key(0f, 0f, 0f, 0f), Key(0.5f, 0f, 0.1f, 0f), Key(1f, 0f, 0f, 0f))
            .Position("Head", Key(0f, 0f, 0f, 0f), Key(0.5f, 0f, 0.05f, 0.02f), Key(1f, 0f, 0f, 0f)), length: 1.3f, loop: true);
        var run = layer.AddState("Run", new AnimationClip("run")
            .Position("Torso", Key(0f, 0f, 0f, 0f), Key(0.25f, 0f, 0.2f, 0f), Key(0.75f, 0f, 0.1f, 0f), Key(1f, 0f, 0f, 0f))
            .Rotation("Torso", Key(0f, 8f, 0f, 0f), Key(1f, 8f, 0f, 0f))
            .Rotation("Torso/Arm", Key(0f, 0f, 0f, 0f), Key(0.5f, 30f, 0f, 5f), Key(1f, 0f, 0f, 0f)), length: 0.7f, loop: true)
            .WithSpeedParameter("Pace");
        var hit = layer.AddState("Hit", new AnimationClip("hit")
            .Rotation("Torso/Arm", Key(0f, 0f, 0f, 0f), Key(0.4f, -90f, 0f, 0f), Key(1f, 0f, 0f, 0f))
            .Scale("Head", Key(0f, 1f, 1f, 1f), Key(0.5f, 1.2f, 1.2f, 1.2f), Key(1f, 1f, 1f, 1f)), length: 0.45f);
        hit.AddHook(static () => new ClearHit());
        layer.AddAnyStateTransition(hit).When("Hit", AnimatorConditionMode.If).CanTransitionToSelf = true;
        idle.AddTransition(run).When("Running", AnimatorConditionMode.If).WithDuration(0.15f);
        run.AddTransition(idle).When("Running", AnimatorConditionMode.IfNot).WithDuration(0.2f);
        hit.AddTransition(run).When("Running", AnimatorConditionMode.If).WithExitTime(1f).WithDuration(0.1f);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);

        var upper = graph.AddLayer("Upper");
        var still = upper.AddState("Still");
        var nod = upper.AddState("Nod", new AnimationClip("nod").Rotation("Head", Key(0f, 0f, 0f, 0f), Key(0.5f, 25f, 0f, 0f), Key(1f, 0f, 0f, 0f)), length: 0.6f);
        still.AddTransition(nod).When("Nod", AnimatorConditionMode.If).WithDuration(0.05f);
        nod.AddTransition(still).WithExitTime(1f);
        return graph;
    }

    private static AnimationKeyframe Key(float time, float x, float y, float z) => new(time, new Vector3(x, y, z));

    private sealed class ClearHit : AnimatorStateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.SetBool("Hit", false);
    }

    private sealed record Pawn(Animator Animator)
    {
        public static Pawn Spawn(Scene scene, SceneObject template) =>
            new(scene.World.Instantiate(template, scene).GetComponent<Animator>()!);

        public static SceneObject Template(AnimatorGraph graph)
        {
            var root = new SceneObject("pawn");
            var torso = new SceneObject("Torso", root);
            torso.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            new SceneObject("Head", root).Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            var arm = new SceneObject("Arm", torso).Transform;
            arm.LocalPosition = new Vector3(0.3f, 0.4f, 0f);
            arm.LocalRotation = Rotations.Euler(20f, 0f, 0f);
            root.AddComponent<Animator>().Graph = graph;
            return root;
        }

        public void AssertSameAs(Pawn twin, string where)
        {
            for (var layer = 0; layer < 2; layer++)
            {
                Assert.True(
                    Animator.GetCurrentStateInfo(layer) == twin.Animator.GetCurrentStateInfo(layer)
                        && Animator.IsInTransition(layer) == twin.Animator.IsInTransition(layer),
                    $"{where}, layer {layer}: {Animator.GetCurrentStateInfo(layer)} against {twin.Animator.GetCurrentStateInfo(layer)} alone");
            }

            foreach (var part in Parts)
            {
                var mine = Part(Animator, part);
                var alone = Part(twin.Animator, part);
                Assert.True(
                    mine.LocalPosition == alone.LocalPosition && mine.LocalRotation == alone.LocalRotation && mine.LocalScale == alone.LocalScale,
                    $"{where}, {part}: {mine.LocalPosition} {mine.LocalRotation} {mine.LocalScale} against {alone.LocalPosition} {alone.LocalRotation} {alone.LocalScale} alone");
            }
        }

        private static Transform Part(Animator animator, string path)
        {
            var current = animator.Transform;
            foreach (var name in path.Split('/'))
            {
                current = current.Find(name)!;
            }

            return current;
        }
    }
}
