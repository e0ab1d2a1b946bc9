namespace Tessera.Game.Units;

public sealed partial class UnitView
{
    /// <summary>The unit settings every unit shares; one block for the whole game, bound by the settings installer.</summary>
    public sealed record Settings
    {
        private readonly bool _showPlayerUnitsAggro;
        private readonly bool _showEnemyUnitsAggro;
        private readonly float _movingMassMult = 1f;
        private readonly float _standingMassMult = 3f;
        private readonly float _collideBouncePower = 5f;
        private readonly bool _bounceOnStay;

        /// <summary>Show the aggro marker of <see cref="Faction.Player"/> units; false by default.</summary>
        public bool ShowPlayerUnitsAggro
        {
            get => _showPlayerUnitsAggro;
            init => _showPlayerUnitsAggro = value;
        }

        /// <summary>Show the aggro marker of <see cref="Faction.Enemy"/> units; false by default.</summary>
        public bool ShowEnemyUnitsAggro
        {
            get => _showEnemyUnitsAggro;
            init => _showEnemyUnitsAggro = value;
        }

        /// <summary>Carried with the settings; no behaviour reads it. 1 by default.</summary>
        public float MovingMassMult
        {
            get => _movingMassMult;
            init => _movingMassMult = value;
        }

        /// <summary>Carried with the settings; no behaviour reads it. 3 by default.</summary>
        public float StandingMassMult
        {
            get => _standingMassMult;
            init => _standingMassMult = value;
        }

        /// <summary>Size of the sideways impulse a unit takes when it touches another unit; 5 by default.</summary>
        public float CollideBouncePower
        {
            get => _collideBouncePower;
            init => _collideBouncePower = value;
        }

        /// <summary>Repeat that impulse in every physics step while the contact lasts; false by default.</summary>
        public bool BounceOnStay
        {
            get => _bounceOnStay;
            init => _bounceOnStay = value;
        }
    }
}
