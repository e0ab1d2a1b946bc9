using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Presentation;

/// <summary>
/// Gives the unit's sprites the colour of its faction, once, before the first frame. The faction is that of the
/// <see cref="UnitView"/> on this object or its nearest ancestor, and <see cref="Faction.Enemy"/> outside any unit.
/// </summary>
/// <remarks>
/// With no entry for the faction there is nothing to give: every renderer keeps its authored look (an authoring
/// fault).
/// </remarks>
public sealed partial class FactionSpriteColorizer : Component
{
    [Authored]
    private SpriteRenderer[] _renderers = [];

    [Authored]
    private Entry[] _factions = [];

    /// <summary>The renderers coloured; authored.</summary>
    public SpriteRenderer[] Renderers
    {
        get => _renderers;
        set => _renderers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The colour of each faction; the first entry of a faction counts. Authored.</summary>
    public Entry[] Factions
    {
        get => _factions;
        set => _factions = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var faction = GetComponentInParent<UnitView>()?.Faction ?? Faction.Enemy;
        if (Array.Find(_factions, e => e.Faction == faction) is not { } entry)
        {
            return;
        }

        foreach (var renderer in _renderers)
        {
            renderer.Color = entry.Color;
        }
    }
}
