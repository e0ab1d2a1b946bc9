using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Content.Scenes;
using Tessera.Content.Settings;
using Tessera.Content.Units;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Logging;

namespace Tessera.Content.Battle;

/// <summary>
/// A battle fought without a window: a world of its own with the main scene and the battle field loaded, both
/// armies created by the units' creation steps and marched into their ranks, then left to fight on their own, one
/// fixed frame per <see cref="Step"/>, until one side is gone or the time limit passes. Everything that varies comes
/// from the seed, so the same setup and seed fight the same battle frame for frame.
/// </summary>
public sealed class Battle : IDisposable
{
    /// <summary>
    /// The frame step: exactly one physics step per frame, so every frame does the same work and nothing depends on
    /// how the frames fall against the physics steps.
    /// </summary>
    public const float FrameStep = 0.02f;

    /// <summary>The bodies the physics world is readied for per unit: its own and, once it falls, its rag doll's.</summary>
    private const int BodiesPerUnit = 2;

    private readonly BattleSetup _setup;
    private readonly UnitsService _units;
    private readonly List<(UnitView Unit, BattleField.Place Place)> _spawned = [];
    private readonly float _startTime;
    private bool _marched;

    private Battle(BattleSetup setup, World world, BattleField field)
    {
        _setup = setup;
        World = world;
        Field = field;
        _units = world.Injector!.Services.GetRequiredService<UnitsService>();
        _startTime = world.Clock.Time;
    }

    /// <summary>The battle's world; the battle owns it and disposes of it.</summary>
    public World World { get; }

    /// <summary>The field the battle is fought on.</summary>
    public BattleField Field { get; }

    /// <summary>Every unit created for the battle, the player's first, in the field's order of places; destroyed ones included.</summary>
    public IEnumerable<UnitView> Units => _spawned.Select(s => s.Unit);

    /// <summary>Frames run since the armies were created.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds since the armies were created.</summary>
    public float GameTime => World.Clock.Time - _startTime;

    /// <summary>True once a side has no unit left or the time limit has passed.</summary>
    public bool IsOver => LiveCount(Faction.Player) == 0 || LiveCount(Faction.Enemy) == 0 || GameTime >= _setup.TimeLimit;

    /// <summary>
    /// Sets the battle up in a new world seeded with <paramref name="setup"/>'s seed and logging to
    /// <paramref name="log"/>: loads the main scene with <paramref name="settings"/>, then the battle field, whose
    /// loading creates both armies. On return every unit
    /// has been created and stands idle where it was made; the first <see cref="Step"/> sends them to their places.
    /// </summary>
    /// <exception cref="ArgumentException">An army is empty or a squad has fewer than one unit.</exception>
    /// <exception cref="KeyNotFoundException">A squad names a unit type the settings do not have.</exception>
    /// <exception cref="InvalidOperationException">A scene could not be built (the log says why).</exception>
    public static Battle Start(BattleSetup setup, LoadedSettings settings, ILogSink? log = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(settings);
        CheckArmy(setup.Player, nameof(setup.Player));
        CheckArmy(setup.Enemy, nameof(setup.Enemy));
        var catalogue = new UnitCatalogue(settings.UnitTypes);
        var field = BattleField.Plan(setup, catalogue);

        var world = new World(setup.Seed);

        // Every unit has a body in the fronts' crush, and the fallen add their rag dolls' parts.
        world.Physics.Prewarm(BodiesPerUnit * field.Places.Count);
        if (log is not null)
        {
            world.Log.AddSink(log);
        }

        try
        {
            world.Scenes.Catalogue.Add(MainScene.Name, scene => MainScene.Build(scene, settings));
            world.Scenes.Catalogue.Add(BattleField.SceneName, field.Build);
            world.Scenes.LoadAsync(MainScene.Name, SceneLoadMode.Single);
            world.Tick(FrameStep);
            Require(world, MainScene.Name);

            Battle? battle = null;
            world.Scenes.LoadAsync(BattleField.SceneName, SceneLoadMode.Additive, scene =>
            {
                battle = new Battle(setup, world, field);
                battle.Spawn(scene, catalogue);
            });
            world.Tick(FrameStep);
            Require(world, BattleField.SceneName);
            return battle!;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs one frame. After the first, in which the new units take their places as their own, every unit is
    /// ordered to march to its place in the ranks, as a spawn point sends the units it makes.
    /// </summary>
    public void Step()
    {
        World.Tick(FrameStep);
        Frames++;
        if (_marched)
        {
            return;
        }

        _marched = true;
        foreach (var (unit, place) in _spawned)
        {
            if (unit.Exists())
            {
                unit.MoveCommand(place.Rally, needArrow: false);
            }
        }
    }

    /// <summary>Steps until the battle is over; returns how it ended.</summary>
    public BattleResult Run()
    {
        while (!IsOver)
        {
            Step();
        }

        return Result();
    }

    /// <summary>How the battle stands now: the side left alone on the field (if one is), and what is left of each army.</summary>
    public BattleResult Result()
    {
        var player = LiveCount(Faction.Player);
        var enemy = LiveCount(Faction.Enemy);
        return new BattleResult
        {
            Winner = player > 0 && enemy == 0 ? Faction.Player : enemy > 0 && player == 0 ? Faction.Enemy : null,
            PlayerSurvivors = Survivors(Faction.Player),
            EnemySurvivors = Survivors(Faction.Enemy),
            PlayerHealth = Health(Faction.Player),
            EnemyHealth = Health(Faction.Enemy),
            GameTime = GameTime,
            Frames = Frames,
        };
    }

    /// <summary>The units of one side still on the field.</summary>
    public int LiveCount(Faction faction)
    {
        var count = 0;
        foreach (var unit in _units)
        {
            if (unit.Faction == faction)
            {
                count++;
            }
        }

        return count;
    }

    /// <inheritdoc />
    public void Dispose() => World.Dispose();

    private static void CheckArmy(IReadOnlyList<BattleSquad> army, string side)
    {
        ArgumentNullException.ThrowIfNull(army, side);
        if (army.Count == 0)
        {
            throw new ArgumentException($"The {side.ToLowerInvariant()} army has no units.", side);
        }

        foreach (var squad in army)
        {
            if (squad.Count < 1)
            {
                throw new ArgumentException($"A squad of the {side.ToLowerInvariant()} army has {squad.Count} {squad.UnitType} units; a squad has at least one.", side);
            }
        }
    }

    private static void Require(World world, string sceneName)
    {
        if (world.Scenes.FindByName(sceneName) is null)
        {
            throw new InvalidOperationException($"The scene '{sceneName}' could not be built; the log says why.");
        }
    }

    /// <summary>Creates every unit by the creation steps, at its starting point, turned towards the enemy.</summary>
    private void Spawn(Scene scene, UnitCatalogue catalogue)
    {
        var services = World.Injector!.Services;
        var viewFactory = services.GetRequiredService<UnitView.Factory>();
        var viewModelFactory = services.GetRequiredService<UnitViewModel.Factory>();
        var facingEnemy = Rotations.Euler(0f, 180f, 0f);
        foreach (var place in Field.Places)
        {
            var unit = UnitCreation.Create(catalogue.Get(place.UnitType), place.Faction, scene, viewFactory, viewModelFactory, _units);
            unit.Transform.SetPositionAndRotation(place.Start, place.Faction == Faction.Enemy ? facingEnemy : Quaternion.Identity);
            _spawned.Add((unit, place));
        }
    }

    private List<BattleSquad> Survivors(Faction faction)
    {
        var survivors = new List<BattleSquad>();
        foreach (var squad in _setup.Army(faction))
        {
            if (survivors.Exists(s => s.UnitType == squad.UnitType))
            {
                continue;
            }

            var count = 0;
            foreach (var (unit, place) in _spawned)
            {
                count += unit.Exists() && place.Faction == faction && place.UnitType == squad.UnitType ? 1 : 0;
            }

            if (count > 0)
            {
                survivors.Add(new BattleSquad(squad.UnitType, count));
            }
        }

        return survivors;
    }

    private float Health(Faction faction)
    {
        var health = 0f;
        foreach (var unit in _units)
        {
            health += unit.Faction == faction ? unit.Context.Health : 0f;
        }

        return health;
    }
}
