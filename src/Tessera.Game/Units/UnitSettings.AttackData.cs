namespace Tessera.Game.Units;

public sealed partial class UnitSettings
{
    /// <summary>A unit type's attack: what one hit deals, how often, and at which ranges.</summary>
    public sealed record AttackData
    {
        private readonly float _damage;
        private readonly DamageType? _damageType;
        private readonly float _cooldown;
        private readonly float _distance;
        private readonly float _maxDistance;

        /// <summary>Base damage of one hit.</summary>
        public required float Damage
        {
            get => _damage;
            init => _damage = value;
        }

        /// <summary>The type of that damage; null for damage without a type.</summary>
        public DamageType? DamageType
        {
            get => _damageType;
            init => _damageType = value;
        }

        /// <summary>The least game seconds between the starts of two hits of one weapon.</summary>
        public required float Cooldown
        {
            get => _cooldown;
            init => _cooldown = value;
        }

        /// <summary>Within this distance of its target an attacker stops closing in and starts hitting.</summary>
        public required float Distance
        {
            get => _distance;
            init => _distance = value;
        }

        /// <summary>
        /// Beyond this distance a hitting attacker chases its target again, and a <see cref="UnitMode.Normal"/>
        /// attacker may switch to a nearer enemy; also the radius of an area hit.
        /// </summary>
        public required float MaxDistance
        {
            get => _maxDistance;
            init => _maxDistance = value;
        }
    }
}
