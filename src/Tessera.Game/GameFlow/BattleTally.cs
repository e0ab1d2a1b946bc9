using Tessera.Game.Abilities;
using Tessera.Game.Behaviour;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Counts what happens in the level being played, for its end screens: the time from the first unit on the field to
/// the outcome, the units each side lost, the abilities cast, and what the defeat screen's hint is drawn from (the
/// abilities never cast, a shooter that died beside an enemy fighting hand to hand, a unit never ordered). At a win
/// the level's best is updated in <see cref="BattleRecords"/>. A component of the main scene, so that it listens from
/// the first level on.
/// </summary>
/// <remarks>Everything is counted from events; nothing runs per frame.</remarks>
[BindingInstanceAsSingle]
public sealed class BattleTally : Component
{
    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject]
    private UnitsService _unitsService = null!;

    [Inject]
    private UnitSelectionService _selectionService = null!;

    [Inject]
    private AbilitiesService _abilitiesService = null!;

    [Inject]
    private BattleRecords _records = null!;

    // Every unit of the run: a unit is registered before it is given its side, so sides are read later.
    private readonly List<UnitView> _units = [];
    private readonly HashSet<UnitView> _ordered = [];
    private readonly List<BaseAbility> _unused = [];
    private double _startTime;

    // Counts the runs, so that a unit of an earlier run dying late is not counted in this one.
    private int _run;
    private bool _started;
    private string? _level;
    private int _unitsLost;
    private int _enemiesDefeated;
    private int _abilitiesUsed;
    private string? _shooterCaughtInMelee;

    /// <summary>The figures of the last level that ended in a win or a loss; null before the first.</summary>
    public BattleFigures? Last { get; private set; }

    /// <summary>Whether <see cref="Last"/> was a win.</summary>
    public bool LastWon { get; private set; }

    /// <summary>The best win of the last level played, this one included; null while it was never won.</summary>
    public BattleRecords.LevelBest? LastBest { get; private set; }

    /// <summary>The hint drawn from the last level when it was lost; null after a win.</summary>
    public string? LastHint { get; private set; }

    /// <summary>The figures of the level being played, as they stand.</summary>
    public BattleFigures Current => new(
        _started ? (float)(World.Clock.PreciseTime - _startTime) : 0f, _unitsLost, _enemiesDefeated, _abilitiesUsed);

    /// <inheritdoc />
    protected override void Awake()
    {
        _gameViewModel.RunStarted += Reset;
        _gameViewModel.Win += OnWin;
        _gameViewModel.Lose += OnLose;
        _unitsService.UnitRegistered += OnUnitRegistered;
        _selectionService.Ordered += OnOrdered;
        _abilitiesService.Added += OnAbilityAdded;
        _abilitiesService.Activated += OnAbilityActivated;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _gameViewModel.RunStarted -= Reset;
        _gameViewModel.Win -= OnWin;
        _gameViewModel.Lose -= OnLose;
        _unitsService.UnitRegistered -= OnUnitRegistered;
        _selectionService.Ordered -= OnOrdered;
        _abilitiesService.Added -= OnAbilityAdded;
        _abilitiesService.Activated -= OnAbilityActivated;
    }

    private static string NameOf(UnitView unit)
    {
        var name = unit.Name;
        return name.Length == 0 ? "unit" : string.Concat(char.ToUpperInvariant(name[0]).ToString(), name.AsSpan(1));
    }

    // Dying beside an enemy that is within its own hand-to-hand reach: the shooter was caught where it cannot shoot well.
    private bool CaughtInMelee(UnitView shooter)
    {
        foreach (var enemy in _unitsService)
        {
            if (enemy.Faction == shooter.Faction || !enemy.Context.Alive || enemy.Context.Get<Weapon>() is null or RangedWeapon)
            {
                continue;
            }

            var reach = enemy.Context.Settings.MainAttack.MaxDistance + enemy.Context.Radius + shooter.Context.Radius + 0.5f;
            if ((enemy.Position2D - shooter.Position2D).LengthSquared() <= reach * reach)
            {
                return true;
            }
        }

        return false;
    }

    private void Reset()
    {
        _run++;
        _units.Clear();
        _ordered.Clear();
        _unused.Clear();
        _started = false;
        _level = null;
        _unitsLost = 0;
        _enemiesDefeated = 0;
        _abilitiesUsed = 0;
        _shooterCaughtInMelee = null;
    }

    private void OnUnitRegistered(UnitView unit)
    {
        if (!_started)
        {
            _started = true;
            _startTime = World.Clock.PreciseTime;
            _level = unit.SceneObject.Scene?.Name;
        }

        _units.Add(unit);
        var run = _run;
        unit.Context.Died += () =>
        {
            if (run == _run)
            {
                OnDied(unit);
            }
        };
    }

    private void OnDied(UnitView unit)
    {
        if (unit.Faction != Faction.Player)
        {
            _enemiesDefeated++;
            return;
        }

        _unitsLost++;
        if (_shooterCaughtInMelee is null && unit.Context.Get<RangedWeapon>() is not null && CaughtInMelee(unit))
        {
            _shooterCaughtInMelee = NameOf(unit);
        }
    }

    private void OnOrdered(UnitView unit) => _ordered.Add(unit);

    private void OnAbilityAdded(BaseAbility ability) => _unused.Add(ability);

    private void OnAbilityActivated(BaseAbility ability)
    {
        _abilitiesUsed++;
        _unused.Remove(ability);
    }

    private void OnWin()
    {
        Finish(won: true);
        if (_level is not null)
        {
            _records.RecordWin(_level, Last!);
        }

        LastBest = _level is null ? null : _records.Best(_level);
    }

    private void OnLose()
    {
        Finish(won: false);
        LastBest = _level is null ? null : _records.Best(_level);
        var unused = new List<string>(_unused.Count);
        foreach (var ability in _unused)
        {
            unused.Add(ability.Icon.Caption.Length > 0 ? ability.Icon.Caption : ability.Name);
        }

        string? neverOrdered = null;
        foreach (var unit in _units)
        {
            if (unit.Faction == Faction.Player && !_ordered.Contains(unit))
            {
                neverOrdered = NameOf(unit);
                break;
            }
        }

        LastHint = LossHint.Choose(unused, _shooterCaughtInMelee, neverOrdered);
    }

    private void Finish(bool won)
    {
        Last = Current;
        LastWon = won;
        LastHint = null;
    }
}
