/*
 * Runs navigation agents in a small World and checks what they do frame by frame: walking,
 * following, stopping and refusing bad settings. A test first calls Ground to build the 20 by 20
 * map, then places agents with Agent, and then lets Run tick the world until a condition holds or
 * the time is up. Map points are Vector2 values whose Y is the world's Z. Two private components,
 * Retarget and Watcher, act from inside the frame, because the order of updates, navigation and
 * routines is itself under test.
 */
using System.Collections;
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new(seed: 1);
    private readonly Scene _scene;

    public NavAgentTests()
    {
        _scene = _world.Scenes.CreateScene("navigation");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The box is given by centre and half extents, so the wall covers x 9.5 to 10.5 and z 5 to 15
    /// and blocks the straight line at z = 10. The agent starts at height 0.25 and must keep it,
    /// although its destination has height 0.
    /// </summary>
    [Fact]
    public void AnAgent_WalksAroundAWallToAPointBehindIt_TurningItsObjectTheWayItGoes()
    {
        Ground(NavObstacle.Box(new Vector2(10f, 10f), new Vector2(0.5f, 5f)));
        var agent = Agent("walker", new Vector3(5f, 0.25f, 10f));
        agent.Destination = new Vector3(15f, 0f, 10f);
        var facedItsWay = true;

        Run(10f, () =>
        {
            var velocity = agent.Velocity;
            // Slow frames are skipped because a heading means little there, and normalizing a zero
            // velocity gives NaN, which fails the comparison. A dot product above 0.7 allows about
            // 45 degrees between facing and movement.
            if (velocity.Length() > 1f)
            {
                // Turning speed lags the heading a little; it should stay within a quarter turn.
                facedItsWay &= Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(velocity)) > 0.7f;
            }

            return agent.ReachedDestination;
        });

        Assert.True(agent.ReachedDestination && agent.ReachedEndOfPath);
        Assert.True(facedItsWay, "the object did not turn toward its movement");
        var position = agent.Transform.Position;
        Assert.Equal(0.25f, position.Y);
        Assert.True(Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(15f, 10f)) <= agent.EndDistance);
    }

    /// <summary>
    /// The block covers 8 to 12 on both axes. The point at z = 10.5 is 1.5 from the top face and at
    /// least 2 from the others, so the path should end above z = 12, with the agent's radius kept
    /// free.
    /// </summary>
    [Fact]
    public void APointInsideAnObstacle_EndsThePathShort_ReachedEndOfPathButNotTheDestination()
    {
        Ground(NavObstacle.Box(new Vector2(10f, 10f), new Vector2(2f, 2f)));
        var agent = Agent("walker", new Vector3(3f, 0f, 10f));
        agent.Destination = new Vector3(10f, 0f, 10.5f);
        agent.SearchPath();

        Run(10f, () => agent.ReachedEndOfPath);

        Assert.True(agent.ReachedEndOfPath);
        Assert.False(agent.ReachedDestination);
        var end = agent.Body!.Path.End;
        Assert.Equal(new Vector3(end.X, 0f, end.Y), agent.SteeringTarget);
        Assert.True(end.Y > 12.5f, "the path should end beside the block, nearest the point");
    }

    /// <summary>
    /// The runner needs at least 6.7 s for its 10 units at speed 1.5, so the chaser has to renew
    /// its path on the way. A single frame with the path's end reached but not the destination sets
    /// gaveUp, which would stay unseen if only the final state were checked.
    /// </summary>
    [Fact]
    public void AFollowedTargetThatMovesOn_KeepsTheChaserFromReportingTheEndOfItsPath()
    {
        Ground();
        var runner = Agent("runner", new Vector3(8f, 0f, 10f));
        runner.Speed = 1.5f;
        runner.Destination = new Vector3(18f, 0f, 10f);
        var chaser = Agent("chaser", new Vector3(3f, 0f, 10f));
        chaser.EndDistance = 1.2f;
        chaser.SceneObject.AddComponent<DestinationFollower>().Target = runner.SceneObject;
        var gaveUp = false;

        Run(12f, () =>
        {
            gaveUp |= chaser.ReachedEndOfPath && !chaser.ReachedDestination;
            return runner.ReachedDestination && chaser.ReachedDestination;
        });

        Assert.False(gaveUp, "the chaser reported the end of its path while the target ran on");
        Assert.True(runner.ReachedDestination);
        Assert.True(chaser.ReachedDestination && chaser.ReachedEndOfPath);
    }

    [Fact]
    public void AFollowerRetargetedAfterItsOwnUpdate_SendsTheRequestedSearchToTheNewTarget()
    {
        Ground();
        var agent = Agent("walker", new Vector3(3f, 0f, 3f));
        var follower = agent.SceneObject.AddComponent<DestinationFollower>();
        var first = _scene.CreateObject("first");
        first.Transform.Position = new Vector3(15f, 0f, 3f);
        follower.Target = first;
        Run(0.2f);
        var second = _scene.CreateObject("second");
        second.Transform.Position = new Vector3(3f, 0f, 15f);

        // Updated after the follower in the same frame, as a command handler would be.
        var commander = _scene.CreateObject("commander").AddComponent<Retarget>();
        commander.Follower = follower;
        commander.Target = second;
        // In the first tick the follower updates before the commander changes its target, so the
        // search requested there must still pick up the new target. With the follower's older
        // value the path would lead to (15, 3).
        _world.Tick(Frame);
        _world.Tick(Frame);

        Assert.Equal(new Vector2(3f, 15f), agent.Body!.Path.Destination);
    }

    [Fact]
    public void AFollowerWhoseTargetIsDestroyed_LeavesTheAgentItsLastDestination()
    {
        Ground();
        var agent = Agent("walker", new Vector3(3f, 0f, 3f));
        var target = _scene.CreateObject("target");
        target.Transform.Position = new Vector3(12f, 0f, 12f);
        agent.SceneObject.AddComponent<DestinationFollower>().Target = target;
        Run(0.2f);

        target.Destroy();
        _world.Tick(Frame);
        // Moving the destroyed object shows whether the follower still reads it: the destination
        // would then change to (1, 0, 18).
        target.Transform.Position = new Vector3(1f, 0f, 18f);
        Run(0.2f);

        Assert.Equal(new Vector3(12f, 0f, 12f), agent.Destination);
    }

    /// <summary>
    /// The agent walks toward +X, so a navigation step between Update and the routine makes the
    /// routine's X the larger one in that frame. The last comparison also shows that nothing moves
    /// the agent after the routines.
    /// </summary>
    [Fact]
    public void TheNavigationStep_RunsAfterTheUpdatesAndBeforeTheFrameRoutines()
    {
        Ground();
        var agent = Agent("walker", new Vector3(3f, 0f, 3f));
        agent.Destination = new Vector3(15f, 0f, 3f);
        var watcher = agent.SceneObject.AddComponent<Watcher>();
        Run(1f);

        Assert.NotEmpty(watcher.Seen);
        Assert.All(watcher.Seen, frame => Assert.True(frame.Routine > frame.Update, $"{frame}"));
        Assert.Equal(agent.Transform.Position.X, watcher.Seen[^1].Routine);
    }

    [Fact]
    public void AStoppedClock_HoldsEveryAgent()
    {
        Ground();
        var agent = Agent("walker", new Vector3(3f, 0f, 3f));
        agent.Destination = new Vector3(15f, 0f, 3f);
        Run(0.5f);
        var where = agent.Transform.Position;

        // The world is still ticked with full frames; only the clock's scale stops the movement,
        // so the position must stay exactly equal.
        _world.Clock.TimeScale = 0f;
        Run(1f);

        Assert.Equal(where, agent.Transform.Position);
    }

    [Fact]
    public void AnAgentThatDoesNotMoveItself_OffersItsDesiredVelocity_AndTakesItsPositionFromTheObject()
    {
        Ground();
        var agent = Agent("walker", new Vector3(3f, 0f, 3f));
        agent.UpdatePosition = false;
        agent.Destination = new Vector3(15f, 0f, 3f);
        Run(0.5f);

        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);
        Assert.True(agent.DesiredVelocity.X > 1f && MathF.Abs(agent.DesiredVelocity.Z) < 0.1f);

        // Something else (a rigid body) carries the object to the destination.
        agent.Transform.Position = new Vector3(15f, 0f, 3.05f);
        Run(0.1f);
        Assert.True(agent.ReachedDestination);
    }

    /// <summary>
    /// The template belongs to no scene and must not register a body, hence the single body after
    /// instantiating. Disabling takes effect at once, without a tick, and an agent without a body
    /// reports no arrival.
    /// </summary>
    [Fact]
    public void ACopiedAgent_KeepsItsAuthoredSettings_AndDisablingOneTakesItOffTheMap()
    {
        Ground();
        var template = new SceneObject("unit");
        var original = template.AddComponent<NavAgent>();
        original.Radius = 0.8f;
        original.Speed = 2f;
        original.EndDistance = 0.4f;

        var copy = _world.Instantiate(template, _scene).GetComponent<NavAgent>()!;
        _world.Tick(Frame);

        Assert.Equal((0.8f, 2f, 0.4f), (copy.Radius, copy.Speed, copy.EndDistance));
        Assert.Equal(0.8f, copy.Body!.Radius);
        Assert.Single(_world.Navigation.Bodies);

        copy.Enabled = false;
        Assert.Empty(_world.Navigation.Bodies);
        Assert.Null(copy.Body);
        Assert.False(copy.ReachedDestination);
    }

    [Theory]
    [InlineData("radius", 0f)]
    [InlineData("radius", float.NaN)]
    [InlineData("speed", -0.1f)]
    [InlineData("acceleration", 0f)]
    [InlineData("end distance", -1f)]
    public void ASettingOutOfRange_IsRefused_AndTheAgentAndItsBodyKeepTheirSettings(string setting, float value)
    {
        Ground();
        var agent = Agent("unit", new Vector3(5f, 0f, 5f));
        agent.Settings = new NavAgentSettings { Radius = 0.7f, Speed = 2f, Acceleration = 5f, EndDistance = 0.3f };
        // This tick lets the body take over the valid settings, so the checks after the refusals
        // compare against a body that really holds them.
        _world.Tick(Frame);
        var before = agent.Settings;

        Action set = setting switch
        {
            "radius" => () => agent.Radius = value,
            "speed" => () => agent.Speed = value,
            "acceleration" => () => agent.Acceleration = value,
            _ => () => agent.EndDistance = value,
        };
        // Assert.Throws accepts only the exact type: a single bad value gives
        // ArgumentOutOfRangeException, a default settings value gives ArgumentException itself.
        Assert.Throws<ArgumentOutOfRangeException>(set);
        Assert.Throws<ArgumentException>(() => agent.Settings = default);
        _world.Tick(Frame);

        Assert.Equal(before, agent.Settings);
        Assert.Equal(before, agent.Body!.Settings);
        Assert.Equal((0.7f, 2f, 5f, 0.3f), (agent.Body.Radius, agent.Body.Speed, agent.Body.Acceleration, agent.Body.EndDistance));
    }

    private void Ground(params NavObstacle[] obstacles) =>
        _world.Navigation.Map.Build(Vector2.Zero, new Vector2(20f, 20f), obstacles);

    /// <summary>
    /// The position is set before the component is added, so the agent never exists at the object's
    /// initial place.
    /// </summary>
    private NavAgent Agent(string name, Vector3 position)
    {
        var obj = _scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Ticks at least once for a positive time and asks the condition after each tick. Running out
    /// of time is not reported, so callers must assert the outcome themselves. 0.2 s is about 12
    /// frames.
    /// </summary>
    private void Run(float seconds, Func<bool>? until = null)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            _world.Tick(Frame);
            if (until?.Invoke() == true)
            {
                return;
            }
        }
    }

    private sealed class Retarget : Component
    {
        public DestinationFollower? Follower { get; set; }

        public SceneObject? Target { get; set; }

        protected override void Update()
        {
            // The target is handed over before the search is requested, and clearing it afterwards
            // makes this happen once instead of every frame.
            if (Follower is not null && Target is not null)
            {
                Follower.Target = Target;
                Follower.GetComponent<NavAgent>()!.SearchPath();
                Target = null;
            }
        }
    }

    private sealed class Watcher : Component
    {
        private float _update;

        public List<(float Update, float Routine)> Seen { get; } = [];

        protected override void Start() => StartRoutine(Watch());

        protected override void Update() => _update = Transform.Position.X;

        private IEnumerator Watch()
        {
            while (true)
            {
                // Yielding before the first record means that a pair is only taken once the
                // routine is resumed, so _update comes from an Update that has already run.
                yield return null;
                Seen.Add((_update, Transform.Position.X));
            }
        }
    }
}
