namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>One stage: its camera anchor, its spawn points and its stage zones.</summary>
    public sealed record StageData
    {
        /// <summary>Where the camera stands while the stage is played.</summary>
        public required AnchorData Anchor { get; init; }

        /// <summary>The groups of units that appear (or are received) when the stage starts.</summary>
        public IReadOnlyList<SpawnData> SpawnPoints { get; init; } = [];

        /// <summary>Zones that end a stage without enemies when a player unit walks in.</summary>
        public IReadOnlyList<AreaData> Zones { get; init; } = [];
    }
}
