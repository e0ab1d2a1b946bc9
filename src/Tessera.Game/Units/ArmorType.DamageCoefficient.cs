namespace Tessera.Game.Units;

public sealed partial class ArmorType
{
    /// <summary>One entry of an armour table: damage of <see cref="DamageType"/> is multiplied by <see cref="Multiplier"/>.</summary>
    public sealed record DamageCoefficient
    {
        private readonly DamageType? _damageType;
        private readonly float _multiplier = 1f;

        /// <summary>The damage type the entry is for; null stands for damage without a type.</summary>
        public DamageType? DamageType
        {
            get => _damageType;
            init => _damageType = value;
        }

        /// <summary>Below 1 resists, above 1 is a weakness, 0 is immunity and a negative value heals; 1 by default.</summary>
        public float Multiplier
        {
            get => _multiplier;
            init => _multiplier = value;
        }
    }
}
