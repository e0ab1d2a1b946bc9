namespace Tessera.Content.Levels;

/// <summary>
/// One level scene as content authors it in content/levels/&lt;name&gt;.json: the ground, the obstacles and
/// closed zones on it, the camera rig, one to five stages (each with its camera anchor, spawn points and stage
/// zones), the abilities of the bar and the hints. Plain data, read and checked by <see cref="LevelLoader"/>; the
/// <see cref="LevelSceneBuilder"/> turns it into the scene's objects.
/// </summary>
/// <remarks>
/// Abilities and hints belong to the level, not to a stage: an ability puts its icon in the bar, and a hint shows,
/// as soon as the level scene wakes, and both stay until they are used (or a unit is touched).
/// </remarks>
public sealed partial record LevelDefinition
{
    /// <summary>The walkable ground, centred on the world's origin.</summary>
    public required GroundData Ground { get; init; }

    /// <summary>Rocks, walls and trees that units walk around.</summary>
    public IReadOnlyList<ObstacleData> Obstacles { get; init; } = [];

    /// <summary>Areas a walker stops at when its destination lies inside them.</summary>
    public IReadOnlyList<AreaData> ClosedZones { get; init; } = [];

    /// <summary>The camera rig's own values; its anchors come with the stages.</summary>
    public required CameraData Camera { get; init; }

    /// <summary>The stages in playing order; the index is the stage number.</summary>
    public required IReadOnlyList<StageData> Stages { get; init; }

    /// <summary>The abilities of the bar, each at its slot.</summary>
    public IReadOnlyList<AbilityData> Abilities { get; init; } = [];

    /// <summary>Arrows on the ground that show a new player what to do; they go at the first touch of a unit.</summary>
    public IReadOnlyList<HintData> Hints { get; init; } = [];
}
