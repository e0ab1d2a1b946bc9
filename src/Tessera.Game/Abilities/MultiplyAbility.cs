using System.Collections;
using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Abilities;

/// <summary>
/// Copies the eligible units within the radius of the drop point: each gets <see cref="Multiplicator"/> copies, made
/// one pass over the chosen units at a time and spread over about <see cref="SpawnTime"/> seconds in bursts more than
/// <see cref="BurstGap"/> apart. Every copy is a new unit of the source's type and faction with full health, made by
/// the units' own creation steps in the ability's scene, standing on the circle of the source's agent radius around
/// it and facing as it faces, with no order. The copying runs as a routine of this component and stops when the
/// component is switched off or destroyed (with its level, say); a source destroyed before all its copies are made
/// is skipped in the later passes.
/// </summary>
public sealed class MultiplyAbility : BaseAbility
{
    /// <summary>The copying pauses once the time owed to the copies made since the last pause exceeds this.</summary>
    public const float BurstGap = 0.05f;

    [Authored]
    private int _multiplicator = 10;

    [Authored]
    private float _spawnTime = 2f;

    [Authored]
    private bool _forPlayer = true;

    [Authored]
    private bool _forEnemy = true;

    [Inject]
    private UnitsService _unitsService = null!;

    [Inject]
    private UnitViewModel.Factory _unitViewModelFactory = null!;

    [Inject]
    private UnitView.Factory _unitViewFactory = null!;

    /// <summary>Copies made of each chosen unit; 10 at construction.</summary>
    public int Multiplicator
    {
        get => _multiplicator;
        set => _multiplicator = value;
    }

    /// <summary>Seconds over which all copies are spread; 2 at construction.</summary>
    public float SpawnTime
    {
        get => _spawnTime;
        set => _spawnTime = value;
    }

    /// <summary>Whether <see cref="Faction.Player"/> units may be copied; true at construction.</summary>
    public bool ForPlayer
    {
        get => _forPlayer;
        set => _forPlayer = value;
    }

    /// <summary>Whether <see cref="Faction.Enemy"/> units may be copied; true at construction.</summary>
    public bool ForEnemy
    {
        get => _forEnemy;
        set => _forEnemy = value;
    }

    /// <summary>Starts the copying; its first burst is made before this returns.</summary>
    public override void Activate(Vector3 position) => StartRoutine(SpawnRoutine(position));

    /// <summary>
    /// Makes a unit of <paramref name="unit"/> for <paramref name="faction"/> in the ability's scene, by the units'
    /// creation steps: registered, set up with full health and running its behaviour.
    /// </summary>
    public UnitView Spawn(UnitSettings unit, Faction faction) =>
        UnitCreation.Create(unit, faction, SceneObject.Scene!, _unitViewFactory, _unitViewModelFactory, _unitsService);

    /// <summary>Stands a new copy at <paramref name="position"/> facing along <paramref name="rotation"/>, bound for no stage, with its sound and its burst; it gets no order.</summary>
    public void Launch(UnitView unitView, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(unitView);
        unitView.Transform.SetPositionAndRotation(position, rotation);
        unitView.Context.AwaitingNextStage = false;
        World.Sound.Play(GameSound.MultiplyCopy, position);
        AbilityEffects.Arrival(SceneObject, position, unitView.Context.Radius);
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator SpawnRoutine(Vector3 position)
    {
        var sources = TakeSnapshot(position);
        var spawns = (float)(sources.Length * _multiplicator);
        var wait = 0f;
        for (var pass = 0; pass < _multiplicator; pass++)
        {
            foreach (var source in sources)
            {
                if (!source.Exists())
                {
                    continue;
                }

                var copy = Spawn(source.Context.Settings, source.Faction);
                var direction = RandomGroundDirection();
                var offset = new Vector3(direction.X, 0f, direction.Y) * source.Context.Radius;
                Launch(copy, source.Position + offset, source.Transform.Rotation);
                wait += _spawnTime / spawns;
                if (wait > BurstGap)
                {
                    yield return new WaitForSeconds(wait);
                    wait = 0f;
                }
            }
        }
    }

    /// <summary>The eligible registered units within the radius of <paramref name="position"/>, in registry order.</summary>
    private UnitView[] TakeSnapshot(Vector3 position)
    {
        var reach = _radius * _radius;
        var chosen = new List<UnitView>();
        foreach (var unit in _unitsService)
        {
            var eligible = unit.Faction == Faction.Player ? _forPlayer : _forEnemy;
            if (eligible && Vector3.DistanceSquared(unit.Position, position) <= reach)
            {
                chosen.Add(unit);
            }
        }

        return [.. chosen];
    }

    /// <summary>A random ground direction of length 1, from a point inside the unit circle.</summary>
    private Vector2 RandomGroundDirection()
    {
        var random = World.Random;
        var point = random.InsideUnitCircle();
        while (point.LengthSquared() < 1e-12f)
        {
            // The centre has no direction; draw again.
            point = random.InsideUnitCircle();
        }

        return Vector2.Normalize(point);
    }
}
