using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// The bot: each frame it plays its pointer into the world's input, before the pointer events are sent. When its
/// last gesture is over it looks at the game after a short reaction time and makes the next one: a screen button
/// first, then a walk into a stage zone, then (as its strength allows) an ability, an archer pulled back behind the
/// melee, and last a charge. Its choices follow from what it sees and from its own seeded draws, so a run with a
/// fixed seed plays the same every time and another seed plays another game.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>The fewest frames between two looks at the game while no gesture is being played.</summary>
    public const int ThinkInterval = 6;

    /// <summary>The most frames a look may come later than <see cref="ThinkInterval"/>: a hand is not a metronome.</summary>
    public const int ReactionSpread = 6;

    private readonly AutoplayPointer _pointer = new();
    private readonly BattlefieldView _field = new();
    private readonly ScreenButtonPresser _buttons = new();
    private readonly ZoneWalker _walker = new();
    private readonly EnemyCharger _charger = new();
    private readonly AbilityCaster _caster = new();
    private readonly ArcherKeeper _keeper = new();
    private SharedRandom _random = new(0);
    private float _strength;
    private int _wait;

    /// <summary>The settings the bot plays with.</summary>
    public BotSettings Settings { get; private set; } = new();

    /// <summary>
    /// Puts a driver into <paramref name="world"/>, in the scene kept across loads so it outlives every level,
    /// playing as <paramref name="settings"/> say.
    /// </summary>
    public static AutoplayDriver Attach(World world, BotSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        if (!(settings.Strength >= BotSettings.Beginner && settings.Strength <= BotSettings.Full))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Strength, "The bot's strength runs from 0 to 1.");
        }

        var driver = world.Scenes.KeptScene.CreateObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.Settings = settings;
        driver._random = new SharedRandom(settings.Seed);
        driver._strength = settings.Strength;
        return driver;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_pointer.IsBusy && --_wait <= 0)
        {
            _wait = ThinkInterval + _random.Range(0, ReactionSpread + 1);
            Think();
        }

        _pointer.Apply(World.Input);
    }

    private void Think()
    {
        if (_buttons.TryPress(World, _pointer))
        {
            return;
        }

        _field.Refresh(World);
        if (_walker.TryWalk(World, _field, _pointer))
        {
            return;
        }

        // A beginner draws nothing here, so strength 0 plays exactly as the bot that only charges.
        var clever = _strength > 0f && _random.Value <= _strength;
        if (clever && (_caster.TryCast(World, _field, _pointer, (1f - _strength) * AbilityCaster.WorstAim, _random)
            || _keeper.TryKeep(World, _field, _pointer)))
        {
            return;
        }

        _charger.TryCharge(World, _field, _pointer, seekUnseen: clever);
    }
}
