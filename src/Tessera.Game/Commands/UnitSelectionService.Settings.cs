namespace Tessera.Game.Commands;

public sealed partial class UnitSelectionService
{
    /// <summary>
    /// The selection settings: one block for the whole game, bound by the settings installer; the per-unit arrow
    /// and cross read it too.
    /// </summary>
    public sealed record Settings
    {
        private readonly bool _selectableEnemies;

        /// <summary>
        /// When true the player may select and command units of either faction; when false only
        /// <see cref="Units.Faction.Player"/> units. False by default.
        /// </summary>
        public bool SelectableEnemies
        {
            get => _selectableEnemies;
            init => _selectableEnemies = value;
        }
    }
}
