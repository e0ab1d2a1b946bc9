using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Presentation;

/// <summary>
/// Gives a unit's renderers the look of its faction, once, before the first frame. The faction is that of the
/// <see cref="UnitView"/> on this object or its nearest ancestor, and <see cref="Faction.Enemy"/> outside any unit.
/// </summary>
/// <remarks>
/// With no entry for the faction there is nothing to give: every renderer keeps its authored look (an authoring
/// fault).
/// </remarks>
/// <typeparam name="TRenderer">The kind of renderer coloured.</typeparam>
/// <typeparam name="TEntry">A faction and the look its units wear.</typeparam>
public abstract class FactionColorizerBase<TRenderer, TEntry> : Component
    where TRenderer : class
    where TEntry : class
{
    [Authored]
    private TRenderer[] _renderers = [];

    [Authored]
    private TEntry[] _factions = [];

    /// <summary>The renderers coloured; authored.</summary>
    public TRenderer[] Renderers
    {
        get => _renderers;
        set => _renderers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The look of each faction; the first entry of a faction counts. Authored.</summary>
    public TEntry[] Factions
    {
        get => _factions;
        set => _factions = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The faction an entry is for.</summary>
    protected abstract Faction FactionOf(TEntry entry);

    /// <summary>Gives one renderer the entry's look.</summary>
    protected abstract void Apply(TRenderer renderer, TEntry entry);

    /// <inheritdoc />
    protected override void Start()
    {
        var faction = GetComponentInParent<UnitView>()?.Faction ?? Faction.Enemy;
        if (Array.Find(_factions, e => FactionOf(e) == faction) is not { } entry)
        {
            return;
        }

        foreach (var renderer in _renderers)
        {
            Apply(renderer, entry);
        }
    }
}
