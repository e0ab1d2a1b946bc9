/*
 * Checks that an armour's multiplier lookup matches damage types by reference, takes the first
 * matching entry and falls back to 1, and that the table is copied when it is set.
 */
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Units;

public class ArmorTypeTests
{
    private static readonly DamageType Blade = new() { Name = "Blade" };
    private static readonly DamageType Fire = new() { Name = "Fire" };

    // The same name, another asset: identity, not the name, decides.
    private static readonly DamageType OtherBlade = new() { Name = "Blade" };

    /// <summary>
    /// Blade is listed twice, 0.5 before 4, so a lookup that let the last entry win would return 4.
    /// The null entry answers only a null damage type: Fire is unlisted and gets 1, not 0.25.
    /// </summary>
    private static readonly ArmorType Mail = new()
    {
        Name = "Mail",
        DamageMultipliers =
        [
            new ArmorType.DamageCoefficient { DamageType = Blade, Multiplier = 0.5f },
            new ArmorType.DamageCoefficient { DamageType = null, Multiplier = 0.25f },
            new ArmorType.DamageCoefficient { DamageType = Blade, Multiplier = 4f },
        ],
    };

    /// <summary>
    /// The last two rows cover an entry whose multiplier is left unset, which counts as 1, and a
    /// null damage type asked of a table that has no null entry.
    /// </summary>
    public static TheoryData<ArmorType, DamageType?, float> Cases => new()
    {
        { new ArmorType(), Blade, 1f },
        { new ArmorType(), null, 1f },
        { Mail, Blade, 0.5f },
        { Mail, null, 0.25f },
        { Mail, Fire, 1f },
        { Mail, OtherBlade, 1f },
        { new ArmorType { DamageMultipliers = [new ArmorType.DamageCoefficient { DamageType = Fire }] }, Fire, 1f },
        { new ArmorType { DamageMultipliers = [new ArmorType.DamageCoefficient { DamageType = Blade, Multiplier = 2f }] }, null, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GetMultiplier_UsesTheFirstEntryOfTheSameAsset_ElseOne(ArmorType armor, DamageType? damageType, float expected) =>
        Assert.Equal(expected, armor.GetMultiplier(damageType));

    [Fact]
    public void DamageMultipliers_AreCopied_SoTheTableCannotChangeAfterwards()
    {
        var entries = new[] { new ArmorType.DamageCoefficient { DamageType = Fire, Multiplier = 3f } };
        var armor = new ArmorType { DamageMultipliers = entries };
        // Replaces the element in the source array; an armour still reading that array would now
        // return 0 instead of 3.
        entries[0] = new ArmorType.DamageCoefficient { DamageType = Fire, Multiplier = 0f };

        Assert.Equal(3f, armor.GetMultiplier(Fire));
    }
}
