namespace Tessera.Content.Tests.Levels;

/// <summary>
/// Tests that load the main scene and level scenes, and so fill the process-wide registries those scenes feed
/// (<c>SingleInstances</c>, the rig's <c>current</c>, the selection service's floor mask, the hint list, the bar's
/// root, the launcher's flag): they run alone, and every world they make is disposed, its registries reset.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelsCollection
{
    public const string Name = "Level scenes";
}
