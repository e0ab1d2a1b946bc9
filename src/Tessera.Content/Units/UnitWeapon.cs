namespace Tessera.Content.Units;

/// <summary>The kind of weapon a unit type carries, which decides its weapon component and the look of its arm.</summary>
public enum UnitWeapon
{
    /// <summary>A sword: one blow on the attack target at the swing's impact.</summary>
    Melee,

    /// <summary>A bow: a homing arrow launched at the attack target at the shot's release.</summary>
    Ranged,

    /// <summary>A great maul: one blow on every enemy within the attack's maximum distance at the impact.</summary>
    Area,

    /// <summary>
    /// A spear: one thrust on the attack target at the impact, as a sword's blow, but from beyond a sword's or a
    /// maul's reach, so a line of spears strikes whatever walks up to it first.
    /// </summary>
    Spear,
}
