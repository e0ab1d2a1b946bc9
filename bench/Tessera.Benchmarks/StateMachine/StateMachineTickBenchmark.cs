using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Benchmarks.StateMachine;

/// <summary>
/// One tick of a unit-like machine in which no state changes: four global trigger transitions (all unset), two own
/// transitions of the current state (a condition that does not hold and a duration that has not passed), and a
/// state update that looks up three components on a context of eight. Every unit runs such a tick every frame, so
/// it must not allocate.
/// </summary>
[MemoryDiagnoser]
public class StateMachineTickBenchmark
{
    private World _world = null!;
    private StateMachine<UnitContext> _machine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var scene = _world.Scenes.CreateScene("bench");

        // Built as a template and copied in, as units are, so the context is created first and collects all.
        var template = new SceneObject("unit");
        template.AddComponent<UnitContext>();
        template.AddComponent<Configuration>();
        template.AddComponent<Mover>();
        template.AddComponent<Health>();
        var body = new SceneObject("body", template);
        body.AddComponent<Animation>();
        body.AddComponent<Sensor>();
        var hand = new SceneObject("hand", body);
        hand.AddComponent<Sword>();
        hand.AddComponent<Marker>();
        new SceneObject("overlay", template).AddComponent<Overlay>();

        var context = _world.Instantiate(template, scene).GetComponent<UnitContext>()!;
        _machine = new StateMachine<UnitContext>("unit", context);
        context.Get<StateMachineConfiguration<UnitContext>>()!.Configure(_machine);
        _machine.Start();
        _world.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public Type? Tick()
    {
        _machine.Update();
        return _machine.CurrentState;
    }

    private sealed class UnitContext : BaseContext<UnitContext>
    {
        public Trigger MoveCommand { get; } = new();

        public Trigger AttackCommand { get; } = new();

        public Trigger FreezeCommand { get; } = new();

        public Trigger DeathCommand { get; } = new();
    }

    private sealed class Configuration : StateMachineConfiguration<UnitContext>
    {
        public override void Configure(StateMachine<UnitContext> stateMachine)
        {
            stateMachine.AddState<Idle>()
                .AddTransition<AttackState>(c => c.Get<Sensor>()!.HasTarget)
                .AddTransition<MoveState>(3600f);
            stateMachine.AddState<MoveState>();
            stateMachine.AddState<AttackState>();
            stateMachine.AddState<FreezeState>();
            stateMachine.AddState<DeathState>();
            stateMachine.AddTransition<DeathState>(_context.DeathCommand);
            stateMachine.AddTransition<FreezeState>(_context.FreezeCommand);
            stateMachine.AddTransition<AttackState>(_context.AttackCommand);
            stateMachine.AddTransition<MoveState>(_context.MoveCommand);
        }
    }

    private abstract class Part : Component, IHaveContext<UnitContext>
    {
        public UnitContext? Context { get; private set; }

        public void SetContext(UnitContext context) => Context = context;
    }

    private abstract class Weapon : Part
    {
        public float Cooldown { get; set; } = 1.5f;
    }

    private sealed class Mover : Part
    {
        public float Speed { get; set; } = 3f;
    }

    private sealed class Health : Part;

    private sealed class Animation : Part;

    private sealed class Sensor : Part
    {
        public bool HasTarget { get; set; }
    }

    private sealed class Sword : Weapon;

    private sealed class Marker : Part;

    private sealed class Overlay : Part;

    private sealed class Idle : BaseState<UnitContext>
    {
        protected override void OnUpdate(UnitContext context)
        {
            var sensor = context.Get<Sensor>()!;
            var weapon = context.Get<Weapon>()!;
            context.Get<Mover>()!.Speed = sensor.HasTarget ? weapon.Cooldown : 3f;
        }
    }

    private sealed class MoveState : BaseState<UnitContext>;

    private sealed class AttackState : BaseState<UnitContext>;

    private sealed class FreezeState : BaseState<UnitContext>;

    private sealed class DeathState : BaseState<UnitContext>;
}
