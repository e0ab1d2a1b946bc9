using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Content.Units;

/// <summary>
/// Shows the crest of the unit's faction on its head and hides the other, once, before the first frame, so the
/// sides differ in shape and not only in colour. The faction is that of the <see cref="UnitView"/> on this object
/// or its nearest ancestor, and <see cref="Faction.Enemy"/> outside any unit, as for the faction's cloth.
/// </summary>
internal sealed class FactionCrest : Component
{
    [Authored]
    private SceneObject? _player;

    [Authored]
    private SceneObject? _enemy;

    /// <summary>The crest worn by <see cref="Faction.Player"/> units; authored.</summary>
    public SceneObject? Player
    {
        get => _player;
        set => _player = value;
    }

    /// <summary>The crest worn by <see cref="Faction.Enemy"/> units; authored.</summary>
    public SceneObject? Enemy
    {
        get => _enemy;
        set => _enemy = value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Both are set, since a copy of a live unit may change sides and arrives with the other crest showing.
        var faction = GetComponentInParent<UnitView>()?.Faction ?? Faction.Enemy;
        _player?.SetActive(faction == Faction.Player);
        _enemy?.SetActive(faction == Faction.Enemy);
    }
}
