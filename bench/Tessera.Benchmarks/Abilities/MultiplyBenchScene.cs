using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Abilities;
using Tessera.Game.Behaviour;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Navigation;
using Tessera.Platform.Physics;
using Tessera.Platform.UI;

namespace Tessera.Benchmarks.Abilities;

/// <summary>
/// A main scene with the selection service and the ability bar, installed as the game installs it, and a level with
/// a ground, a walkable map and units made by the spawn steps from a template with what the game's units carry
/// (context, view, an idling machine, navigation agent and controller, crowd spacing, enemy sensor, click sensor,
/// capsule and rigid body), standing packed in a grid; and a multiply of the default values (10 copies over 2 s)
/// over all of them. Frames are 60 Hz; the physics steps and the routine phase (where the copies are made) are timed
/// by engine systems at the edges of their phases, so measuring allocates nothing per frame.
/// </summary>
internal sealed class MultiplyBenchScene : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world;
    private readonly Scene _level;
    private readonly IServiceProvider _services;
    private readonly UnitView _template;
    private readonly MultiplyAbility _multiply;
    private long _routinesStart;
    private long _stepStart;
    private double _routines;
    private double _physics;

    public MultiplyBenchScene(int sources)
    {
        _world = new World(seed: 7);
        _world.Scenes.Catalogue.Add("main", BuildMain);
        _world.Scenes.LoadAsync("main", SceneLoadMode.Single);
        _world.Tick(Frame);
        _services = _world.Injector!.Services;
        _level = _world.Scenes.CreateScene("level");
        _world.Navigation.Map.Build(new Vector2(-30f, -30f), new Vector2(30f, 30f), Array.Empty<NavObstacle>());
        var ground = _level.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        ground.AddComponent<FloorClickSensor>();

        _template = Template();
        var columns = (int)MathF.Ceiling(MathF.Sqrt(sources));
        for (var i = 0; i < sources; i++)
        {
            var unit = Spawn(Faction.Player);
            unit.Transform.Position = new Vector3(((i % columns) - (columns / 2f)) * 1.2f, 0f, ((i / columns) - (columns / 2f)) * 1.2f);
        }

        var root = new SceneObject("Multiply Ability");
        var area = new SceneObject("Area", root);
        _multiply = new MultiplyAbility { Area = area, Radius = 2f * columns };
        root.AddComponent(_multiply);
        _world.Scenes.MoveObjectToScene(root, _level);

        _world.AddSystem(WorldPhase.AfterUpdate, _ => _routinesStart = Stopwatch.GetTimestamp(), int.MaxValue);
        _world.AddSystem(WorldPhase.FixedStep, _ => _stepStart = Stopwatch.GetTimestamp(), int.MinValue);
        _world.AddSystem(WorldPhase.FixedStep, _ => _physics += Milliseconds(_stepStart, Stopwatch.GetTimestamp()), int.MaxValue);
        _world.AddSystem(WorldPhase.Animation, _ => _routines = Milliseconds(_routinesStart, Stopwatch.GetTimestamp()), int.MinValue);
    }

    private UnitsService Units => _services.GetRequiredService<UnitsService>();

    /// <summary>Runs a second of the sources alone, the multiply to its last copy, and a second after it.</summary>
    public MultiplyReport Run()
    {
        var sources = Units.Count;
        var before = TimedFrames(60);

        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);
        var start = Stopwatch.GetTimestamp();
        _multiply.Activate(Vector3.Zero);
        var activation = Milliseconds(start, Stopwatch.GetTimestamp());
        var madeAtActivation = Units.Count - sources;
        var copies = sources * _multiply.Multiplicator;
        var burstFrames = new List<double>();
        var otherFrames = new List<double>();
        var routineExcess = 0.0;
        var lastRoutines = 0.0;
        var longest = (Frame: 0.0, Physics: 0.0, Routines: 0.0);
        var startTime = _world.Clock.PreciseTime;
        while (Units.Count < sources + copies && burstFrames.Count + otherFrames.Count < 10_000)
        {
            var count = Units.Count;
            var frame = TimedFrame();
            if (frame > longest.Frame)
            {
                longest = (frame, _physics, _routines);
            }

            if (Units.Count > count)
            {
                burstFrames.Add(frame);

                // The routine phase also ticks every unit's machine; the frame before, without a burst, says how long that took.
                routineExcess += _routines - lastRoutines;
            }
            else
            {
                otherFrames.Add(frame);
            }

            lastRoutines = _routines;
        }

        var seconds = _world.Clock.PreciseTime - startTime;
        var gen0During = GC.CollectionCount(0) - gen0;
        var gen2During = GC.CollectionCount(2) - gen2;
        var madeInFrames = Units.Count - sources - madeAtActivation;
        var unitsAfter = Units.Count;
        var after = TimedFrames(60);
        return new MultiplyReport
        {
            Sources = sources,
            UnitsAfter = unitsAfter,
            Copies = unitsAfter - sources,
            Bursts = burstFrames.Count + (madeAtActivation > 0 ? 1 : 0),
            Frames = burstFrames.Count + otherFrames.Count,
            Seconds = seconds,
            LongestBurstFrame = Percentile(burstFrames, 1.0),
            LongestOtherFrame = Percentile(otherFrames, 1.0),
            MedianFrame = Percentile([.. burstFrames, .. otherFrames], 0.5),
            LongestFramePhysics = longest.Physics,
            LongestFrameRoutines = longest.Routines,
            Before = (Percentile(before, 0.5), Percentile(before, 1.0)),
            After = (Percentile(after, 0.5), Percentile(after, 1.0)),
            Activation = activation,
            RoutineCostPerCopy = routineExcess * 1000.0 / Math.Max(1, madeInFrames),
            DirectCostPerCopy = DirectCostPerCopy(copies),
            Gen0Collections = gen0During,
            Gen2Collections = gen2During,
        };
    }

    public void Dispose() => _world.Dispose();

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The time a share (0 to 1) of the frames took at most; the longest for 1.</summary>
    private static double Percentile(List<double> frames, double share)
    {
        if (frames.Count == 0)
        {
            return 0.0;
        }

        var sorted = frames.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }

    private static UnitView Template()
    {
        var root = new SceneObject("Footman");
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<TestUnitConfiguration>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        agent.Speed = 3f;
        agent.Acceleration = 20f;
        root.AddComponent<DestinationFollower>();
        root.AddComponent<NavMeshController>();
        root.AddComponent<SpacerController>();
        root.AddComponent<EnemySensor>();
        root.AddComponent<ClickSensor>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return view;
    }

    /// <summary>Times making <paramref name="count"/> more copies by the ability's own steps, all in one go, beside the crowd.</summary>
    private double DirectCostPerCopy(int count)
    {
        var settings = Units.First().Context.Settings;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            var copy = _multiply.Spawn(settings, Faction.Enemy);
            _multiply.Launch(copy, new Vector3(20f + ((i % 20) * 0.5f), 0f, (i / 20) * 0.5f), Quaternion.Identity);
        }

        return Milliseconds(start, Stopwatch.GetTimestamp()) * 1000.0 / count;
    }

    private List<double> TimedFrames(int count)
    {
        var frames = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            frames.Add(TimedFrame());
        }

        return frames;
    }

    private double TimedFrame()
    {
        _physics = 0.0;
        var start = Stopwatch.GetTimestamp();
        _world.Tick(Frame);
        return Milliseconds(start, Stopwatch.GetTimestamp());
    }

    private UnitView Spawn(Faction faction) => UnitCreation.Create(
        new UnitSettings
        {
            Template = _template,
            Health = 10f,
            ArmorType = new ArmorType { Name = "Plain" },
            Movement = new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = 8f },
            AggroDistance = 6f,
            CallDistance = 4f,
            NoHelp = false,
            MainAttack = new UnitSettings.AttackData { Damage = 1f, Cooldown = 1f, Distance = 1f, MaxDistance = 2f },
        },
        faction,
        _level,
        _services.GetRequiredService<UnitView.Factory>(),
        _services.GetRequiredService<UnitViewModel.Factory>(),
        Units);

    private void BuildMain(Scene scene)
    {
        scene.CreateObject("Selection").AddComponent<UnitSelectionService>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        AbilityBarTemplates.CreateBar(canvas);
        scene.CreateObject("Installer").AddComponent<Installer>();
        MainSceneContext.Install(scene, new SettingsInstaller { UnitsSettings = new UnitView.Settings() });
    }
}
