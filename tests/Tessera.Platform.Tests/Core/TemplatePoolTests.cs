/*
 * Checks that copies taken from a world's pool, given back and taken again behave like fresh ones,
 * down to the order of their hooks, and that reuse allocates nothing. A released copy is put away
 * when the frame ends, so the tests run a frame between a release and the take meant to reuse it.
 * The hook-order test builds two worlds of its own through the Journal method and compares their
 * records. The other tests use the world from the constructor, which is new for each test because
 * the runner creates a new instance of the class each time.
 */
using System.Numerics;
using Tessera.Platform.Particles;

namespace Tessera.Platform.Tests.Core;

public sealed class TemplatePoolTests
{
    private readonly World _world;
    private readonly Scene _scene;
    private readonly Journal _journal = new();

    public TemplatePoolTests() => _world = TestWorld.Create(out _scene);

    /// <summary>
    /// A shooter takes a copy in frame 2 and gives it back in frame 3, then takes one again in frame 5 and keeps it;
    /// a bystander made after the shooter records its own hooks. Done with the pool, and done by copying and destroying,
    /// the frame loop runs the same hooks in the same frames and order, but that a reused copy is not created or
    /// destroyed again.
    /// </summary>
    [Fact]
    public void AReusedCopy_StartsAndUpdatesInTheFramesAndOrderOfAFreshOne()
    {
        var pooled = Journal(pool: true, out var shooter);
        var copied = Journal(pool: false, out _);

        Assert.Same(shooter.Copies[0], shooter.Copies[1]);
        // The copying run wakes two shots and destroys one, while the pooled run wakes one, so
        // those entries are left out. OnDestroy stays in on the pooled side, so a pool that
        // destroyed the released shot would fail here.
        Assert.Equal(copied.Where(e => e is not ("shot.Awake" or "shot.OnDestroy")), pooled.Where(e => e != "shot.Awake"));
        var frame5 = pooled.IndexOf("frame 5");
        // Frame 5 holds the second take. The reused shot is enabled at once, inside the shooter's
        // update, but its Start waits for frame 6, after the fixed updates.
        Assert.Equal(
            ["frame 5", "bystander.FixedUpdate", "shooter takes", "shot.OnEnable", "bystander.Update", "bystander.LateUpdate", "frame 6", "bystander.FixedUpdate", "shot.Start"],
            pooled.Skip(frame5).Take(9));
    }

    [Fact]
    public void AReusedEffect_PlaysAsANewOne_AtItsNewPlaceAndScale()
    {
        var template = new SceneObject("puff");
        template.Transform.LocalScale = new Vector3(2f);
        template.AddComponent<ParticleSystem>().Settings = new ParticleSystemSettings
        {
            Duration = 0.1f,
            Looping = false,
            StartLifetime = new FloatRange(0.1f, 0.1f),
            StartSpeed = 0f,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 5)],
            MaxParticles = 8,
        };

        var first = _world.Pool.Take(template, Vector3.Zero, Quaternion.Identity);
        var firstCounts = Counts(first);
        // Spoils the scale on purpose, so that the check for 2 below shows the second take
        // restores the template's value.
        first.Transform.LocalScale = Vector3.One;
        _world.Pool.Release(first);
        _world.Run(1);

        var second = _world.Pool.Take(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);

        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 0f), second.Transform.Position);
        Assert.Equal(new Vector3(2f), second.Transform.LocalScale);
        Assert.Equal(firstCounts, Counts(second));
        // Two lists of zeros would also be equal, so the full burst of 5 must have been seen at
        // least once.
        Assert.Contains(5, firstCounts);
    }

    [Fact]
    public void AReleasedCopy_WorksOnUntilTheFrameEnds_AndIsPutAwayOnce()
    {
        var template = new SceneObject("shot");
        template.AddComponent<Recorder>().Journal = _journal;
        var copy = _world.Pool.Take(template, Vector3.Zero, Quaternion.Identity);
        _world.Run(1);

        _world.Pool.Release(copy);
        // Releasing twice within one frame must count once; the two takes below would otherwise
        // both return this copy.
        _world.Pool.Release(copy);
        Assert.True(copy.ActiveSelf);
        _world.Run(1);

        Assert.False(copy.ActiveSelf);
        Assert.True(copy.Exists());
        Assert.Same(copy, _world.Pool.Take(template, Vector3.Zero, Quaternion.Identity));
        // The single spare is already out again, so this take has to make a new copy, which brings
        // Made to 2.
        Assert.NotSame(copy, _world.Pool.Take(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, _world.Pool.Made);
    }

    [Fact]
    public void ReleasingAnObjectThePoolDidNotMake_DestroysIt_AndADestroyedSpareIsNeverTaken()
    {
        var stranger = _scene.CreateObject("stranger");
        _world.Pool.Release(stranger);
        _world.Run(1);
        Assert.False(stranger.Exists());

        var template = new SceneObject("shot");
        var copy = _world.Pool.Take(template, Vector3.Zero, Quaternion.Identity);
        _world.Pool.Release(copy);
        _world.Run(1);
        // The copy is destroyed while it lies in the pool as a spare, so the next take must pass
        // it over.
        _world.Destroy(copy);
        _world.Run(1);

        var next = _world.Pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, next);
        Assert.True(next.Exists());
    }

    [Fact]
    public void TakingAndReleasing_AllocatesNothing_OnceTheCopiesAreMade()
    {
        var template = new SceneObject("shot");
        template.AddComponent<Drifter>();
        // The child gives each copy a second object with hooks, so the measurement covers a small
        // tree and not just a root.
        new SceneObject("trail", template).AddComponent<Drifter>();
        var copies = new SceneObject[20];
        void Cycle()
        {
            for (var i = 0; i < copies.Length; i++)
            {
                copies[i] = _world.Pool.Take(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
            }

            _world.Run(1);
            foreach (var copy in copies)
            {
                _world.Pool.Release(copy);
            }

            // Ends the frame so the released copies are put away. Without it the next cycle would
            // find no spares and would make 20 more.
            _world.Run(1);
        }

        // The first cycle makes the 20 copies outside the measurement; Made still being 20 at the
        // end shows that later cycles only reused them.
        Cycle();
        var allocated = ThreadAllocation.LeastOfThree(Cycle);

        Assert.Equal(0, allocated);
        Assert.Equal(copies.Length, _world.Pool.Made);
    }

    /// <summary>
    /// Plays the shooter's script in a world of its own, so both runs count frames from the same
    /// start and share no pool.
    /// </summary>
    private List<string> Journal(bool pool, out Shooter shooter)
    {
        _journal.Clear();
        using var world = TestWorld.Create(out var scene);
        var template = new SceneObject("shot");
        var recorder = template.AddComponent<Recorder>();
        // Set on the template before any copy is made, so that a copy can already record its
        // Awake.
        recorder.Journal = _journal;
        recorder.Tag = "shot";
        shooter = scene.CreateObject("shooter").AddComponent<Shooter>();
        shooter.Setup(_journal, template, pool);
        var bystander = scene.CreateObject("bystander").AddComponent<Recorder>();
        bystander.Journal = _journal;
        bystander.Tag = "bystander";

        world.Run(8);

        // Returns a new list, because the next call clears the shared journal; it is filled before
        // the world is disposed.
        return [.. _journal.Entries];
    }

    private List<int> Counts(SceneObject effect)
    {
        var counts = new List<int>();
        var particles = effect.GetComponent<ParticleSystem>()!;
        // Twelve frames of 1/50 s make 0.24 s, longer than the 0.1 s duration plus the 0.1 s
        // lifetime, so the counts cover the effect to its end.
        for (var i = 0; i < 12; i++)
        {
            _world.Run(1);
            counts.Add(particles.ParticleCount);
        }

        return counts;
    }

    /// <summary>A copy with every frame hook that records nothing, so what the frames allocate is the pool's.</summary>
    private sealed class Drifter : Component
    {
        protected override void Update() => Transform.LocalPosition += Vector3.UnitX;

        protected override void LateUpdate() => Transform.LocalPosition -= Vector3.UnitX;

        protected override void FixedUpdate() => Transform.LocalPosition += Vector3.UnitY;
    }

    private sealed class Shooter : Component
    {
        private Journal _journal = null!;
        private SceneObject _template = null!;
        private bool _usePool;

        public List<SceneObject> Copies { get; } = [];

        public void Setup(Journal journal, SceneObject template, bool usePool) =>
            (_journal, _template, _usePool) = (journal, template, usePool);

        /// <summary>
        /// The shooter is made before the bystander and fixed updates come before updates, so this
        /// marker heads each frame's entries.
        /// </summary>
        protected override void FixedUpdate() => _journal.Add($"frame {World.Clock.FrameCount}");

        protected override void Update()
        {
            switch (World.Clock.FrameCount)
            {
                case 2 or 5:
                    _journal.Add("shooter takes");
                    Copies.Add(_usePool
                        ? World.Pool.Take(_template, Vector3.Zero, Quaternion.Identity)
                        : World.Instantiate(_template, Vector3.Zero, Quaternion.Identity));
                    break;
                // Both ways of giving back write the same entry, so that the two journals can be
                // compared line by line.
                case 3 when _usePool:
                    _journal.Add("shooter gives back");
                    World.Pool.Release(Copies[^1]);
                    break;
                case 3:
                    _journal.Add("shooter gives back");
                    World.Destroy(Copies[^1]);
                    break;
            }
        }
    }
}
