using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// The bot: each frame it plays its pointer into the world's input, before the pointer events are sent. When its
/// last gesture is over it looks at the game a few times a second and makes the next one: a screen button first,
/// then a walk into a stage zone, then a charge. Its choices follow from what it sees alone, so a run with a fixed
/// seed plays the same every time.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>Frames between two looks at the game while no gesture is being played.</summary>
    public const int ThinkInterval = 6;

    private readonly AutoplayPointer _pointer = new();
    private readonly BattlefieldView _field = new();
    private readonly ScreenButtonPresser _buttons = new();
    private readonly ZoneWalker _walker = new();
    private readonly EnemyCharger _charger = new();
    private int _wait;

    /// <summary>Puts a driver into <paramref name="world"/>, in the scene kept across loads so it outlives every level.</summary>
    public static AutoplayDriver Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Scenes.KeptScene.CreateObject("Autoplay").AddComponent<AutoplayDriver>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_pointer.IsBusy && --_wait <= 0)
        {
            _wait = ThinkInterval;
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
        if (!_walker.TryWalk(World, _field, _pointer))
        {
            _charger.TryCharge(World, _field, _pointer);
        }
    }
}
