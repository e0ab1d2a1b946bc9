using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Presentation;

/// <summary>
/// Gives the unit's meshes the material of its faction, once, before the first frame. The faction is that of the
/// <see cref="UnitView"/> on this object or its nearest ancestor, and <see cref="Faction.Enemy"/> outside any unit.
/// </summary>
/// <remarks>
/// With no entry for the faction there is nothing to give: every renderer keeps its authored look (an authoring
/// fault).
/// </remarks>
public sealed partial class FactionColorizer : Component
{
    [Authored]
    private MeshRenderer[] _renderers = [];

    [Authored]
    private Entry[] _factions = [];

    /// <summary>The renderers coloured; authored.</summary>
    public MeshRenderer[] Renderers
    {
        get => _renderers;
        set => _renderers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The material of each faction; the first entry of a faction counts. Authored.</summary>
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
            renderer.Material = entry.Material;
        }
    }
}
