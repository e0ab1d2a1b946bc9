using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Abilities;

/// <summary>
/// Freezes at once, audibly, every registered unit within the radius of the drop point (the boundary included), for a time
/// that depends on its faction; a faction whose time is <see cref="ShortestFreeze"/> or less is spared. The ability
/// keeps no state and stays in the level after use; how a frozen unit looks is the unit's own affair.
/// </summary>
public sealed class FreezeAbility : BaseAbility
{
    /// <summary>A freeze this short or shorter is not ordered at all.</summary>
    public const float ShortestFreeze = 0.1f;

    [Authored]
    private float _freezeDurationEnemy = 3f;

    [Authored]
    private float _freezeDurationPlayer = 3f;

    [Inject]
    private UnitsService _unitsService = null!;

    /// <summary>Seconds an <see cref="Faction.Enemy"/> unit stays frozen; 3 at construction.</summary>
    public float FreezeDurationEnemy
    {
        get => _freezeDurationEnemy;
        set => _freezeDurationEnemy = value;
    }

    /// <summary>Seconds a <see cref="Faction.Player"/> unit stays frozen; 3 at construction.</summary>
    public float FreezeDurationPlayer
    {
        get => _freezeDurationPlayer;
        set => _freezeDurationPlayer = value;
    }

    /// <inheritdoc />
    public override void Activate(Vector3 position)
    {
        World.Sound.Play(GameSound.Freeze, position);
        var reach = _radius * _radius;
        foreach (var unit in _unitsService)
        {
            if (Vector3.DistanceSquared(unit.Position, position) > reach)
            {
                continue;
            }

            var duration = unit.Faction == Faction.Enemy ? _freezeDurationEnemy : _freezeDurationPlayer;
            if (duration > ShortestFreeze)
            {
                unit.Freeze(duration);
            }
        }
    }
}
