namespace Tessera.Game.Units;

/// <summary>The damage multipliers a unit's armour applies to the damage it receives, by damage type.</summary>
public sealed partial class ArmorType
{
    private readonly string _name = string.Empty;
    private readonly DamageCoefficient[] _damageMultipliers = [];

    /// <summary>The asset's name in content; identity, not the name, tells armour types apart.</summary>
    public string Name
    {
        get => _name;
        init => _name = value;
    }

    /// <summary>The entries in the order they are searched.</summary>
    public IReadOnlyList<DamageCoefficient> DamageMultipliers
    {
        get => _damageMultipliers;
        init => _damageMultipliers = [.. value];
    }

    /// <summary>
    /// The multiplier of the first entry whose damage type is the same object as <paramref name="damageType"/>
    /// (an entry without a damage type matches damage without one); 1 when no entry matches.
    /// </summary>
    public float GetMultiplier(DamageType? damageType)
    {
        var entries = _damageMultipliers;
        for (var i = 0; i < entries.Length; i++)
        {
            // A hole in a hand-built table is skipped rather than thrown on; content loading rejects it.
            if (entries[i] is { } entry && ReferenceEquals(entry.DamageType, damageType))
            {
                return entry.Multiplier;
            }
        }

        return 1f;
    }

    /// <inheritdoc />
    public override string ToString() => _name;
}
