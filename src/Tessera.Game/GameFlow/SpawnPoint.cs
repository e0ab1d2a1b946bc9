using Tessera.Game.Audio;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow;

/// <summary>
/// One unit of one type, for one faction, at one stage of a level: at its stage the point either creates that unit
/// or receives a unit the player carried over from the previous stage. It registers with the game flow at its
/// creation, and the flow decides which it does: a <see cref="Faction.Player"/> point after stage 0 without
/// <see cref="Reinforcements"/> only receives.
/// </summary>
public sealed class SpawnPoint : Component
{
    /// <summary>The last stage a level can have; stages are numbered from 0.</summary>
    public const int MaxStage = 4;

    [Authored]
    private Faction _faction;

    [Authored]
    private int _stage;

    [Authored]
    private bool _reinforcements;

    [Authored]
    private UnitSettings? _unit;

    [Authored]
    private SceneObject? _initialPosition;

    [Inject]
    private UnitViewModel.Factory _unitViewModelFactory = null!;

    [Inject]
    private UnitView.Factory _unitViewFactory = null!;

    [Inject]
    private UnitsService _unitsService = null!;

    [Inject(Optional = true)]
    private ReinforcementsCallout? _callout;

    // Empty only in a level scene opened without the main scene, which is not injected.
    [Inject]
    private GameViewModel? _gameViewModel;

    /// <summary>The faction of the unit the point creates or receives; authored.</summary>
    public Faction Faction
    {
        get => _faction;
        set => _faction = value;
    }

    /// <summary>The stage at which the point acts, 0 to <see cref="MaxStage"/>; authored.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside 0 to <see cref="MaxStage"/>.</exception>
    public int Stage
    {
        get => _stage;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxStage);
            _stage = value;
        }
    }

    /// <summary>Whether the point creates a new unit at its stage even for the player after stage 0; authored.</summary>
    public bool Reinforcements
    {
        get => _reinforcements;
        set => _reinforcements = value;
    }

    /// <summary>The type of unit the point creates; authored.</summary>
    public UnitSettings? Unit
    {
        get => _unit;
        set => _unit = value;
    }

    /// <summary>
    /// Where a unit is placed first, or null to place it at the point itself; a unit placed there walks on to the
    /// point. Authored.
    /// </summary>
    public SceneObject? InitialPosition
    {
        get => _initialPosition;
        set => _initialPosition = value;
    }

    /// <summary>
    /// Creates a new unit of <see cref="Unit"/> for <see cref="Faction"/> in the point's scene and launches it here;
    /// the player's reinforcements are announced.
    /// </summary>
    /// <exception cref="InvalidOperationException">The point has no unit type, or is in no scene.</exception>
    public void Spawn()
    {
        var settings = _unit
            ?? throw new InvalidOperationException($"The spawn point '{Name}' has no unit type to create.");
        var scene = SceneObject.Scene
            ?? throw new InvalidOperationException($"The spawn point '{Name}' is in no scene to create its unit in.");

        // In the level's scene, so that unloading the level destroys the unit.
        var unit = UnitCreation.Create(settings, _faction, scene, _unitViewFactory, _unitViewModelFactory, _unitsService);
        Launch(unit);
        if (_reinforcements && _faction == Faction.Player && _stage > 0)
        {
            // An announcement rather than a sound of the field: the camera is still on its way to the new stage.
            World.Sound.PlayInterface(GameSound.Reinforcements);
            _callout?.Announce(_initialPosition.Exists() ? _initialPosition!.Transform.Position : Transform.Position);
        }
    }

    /// <summary>
    /// Places a new or carried-over unit: at the point, turned as the point is, or at the initial position, from
    /// where it is ordered (in the next frame, without the command arrow) to walk to the point. Either way the
    /// unit is no longer waiting for the next stage.
    /// </summary>
    public void Launch(UnitView unitView)
    {
        ArgumentNullException.ThrowIfNull(unitView);
        if (_initialPosition.Exists())
        {
            unitView.Transform.Position = _initialPosition!.Transform.Position;
            StartRoutine(MiscRoutines.WaitNextFrameRoutine(() => WalkHere(unitView)));
        }
        else
        {
            unitView.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }

        unitView.Context.AwaitingNextStage = false;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_gameViewModel is null)
        {
            World.Log.Warning($"The spawn point '{Name}' has no game flow to register with: its scene was not injected.");
            return;
        }

        _gameViewModel.Register(this);
    }

    private void WalkHere(UnitView unitView)
    {
        if (unitView.Exists())
        {
            unitView.MoveCommand(Transform.Position, needArrow: false);
        }
    }
}
