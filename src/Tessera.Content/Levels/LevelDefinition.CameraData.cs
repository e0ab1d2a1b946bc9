namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>The values of the level's camera rig that do not change from stage to stage.</summary>
    public sealed record CameraData
    {
        /// <summary>How far the view leans from the anchor towards the units' mass centre, 0 to 1.</summary>
        public float MassBalance { get; init; } = 0.5f;

        /// <summary>The camera's vertical field of view in degrees.</summary>
        public float FieldOfView { get; init; } = 40f;
    }
}
