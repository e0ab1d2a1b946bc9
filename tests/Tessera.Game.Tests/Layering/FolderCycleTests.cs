/*
 * Checks that the project's top-level folders form no dependency cycle, and checks the cycle
 * finder itself on small projects written to a temporary folder. Both tests go through
 * FolderDependencies.Read and then FindCycle, which returns null when there is no cycle. The check
 * on the real project needs the source tree, so it must run from an output folder somewhere below
 * the repository.
 */
namespace Tessera.Game.Tests.Layering;

/// <summary>
/// The game's subsystem folders use each other in one direction only: two folders that need each other are one
/// subsystem split in two, and a change to either reaches both. The check reads the folders' <c>using</c> lines.
/// </summary>
public sealed class FolderCycleTests
{
    /// <summary>
    /// Serves both as the namespace prefix looked for in using lines and as the project's folder
    /// name under src.
    /// </summary>
    private const string Root = "Tessera.Game";

    [Fact]
    public void TheGamesFolders_UseEachOtherInNoCycle()
    {
        var cycle = FolderDependencies.Read(GameProjectFolder(), Root).FindCycle();

        Assert.True(cycle is null, $"The game's folders use each other in a cycle: {cycle}");
    }

    /// <summary>Small projects written for the case: each file as "Folder/File.cs|first line|second line".</summary>
    [Theory]
    [InlineData(
        "A -> B (A/One.cs) -> A (B/Two.cs)",
        "A/One.cs|using System;|using Tessera.Game.B;",
        "B/Two.cs|using Tessera.Game.A.Inner;")]
    [InlineData(
        "A -> B (A/One.cs) -> C (B/Deep/Two.cs) -> A (C/Three.cs)",
        "A/One.cs|global using Tessera.Game.B;",
        "B/Deep/Two.cs|using static Tessera.Game.C.Helpers;",
        "C/Three.cs|using Thing = Tessera.Game.A.Thing;",
        "D/Four.cs|using Tessera.Game.A;")]
    [InlineData(
        "B -> C (B/Two.cs) -> B (C/Three.cs)",
        "A/One.cs|using Tessera.Game.B;",
        "B/Two.cs|using Tessera.Game.C;",
        "C/Three.cs|    using Tessera.Game.B ;")]
    [InlineData(
        null,
        "A/One.cs|using Tessera.Game.B;|using Tessera.Game.C;",
        "B/Two.cs|using Tessera.Game.C;",
        "C/Three.cs|using Tessera.Platform;")]
    [InlineData(
        null,
        "A/Inner/One.cs|using Tessera.Game.A;|using Tessera.Game.A.Inner;",
        "A/Two.cs|using Tessera.Game.B;",
        "B/Three.cs|// using Tessera.Game.A;|using Tessera.GameTools;|using var file = Tessera.Game.A.Open();")]
    [InlineData(
        null,
        "A/One.cs|using Tessera.Game.B;",
        "B/Two.cs|using Tessera.Game.Bx;",
        "bin/Copy.cs|using Tessera.Game.A;",
        "Bx/Three.cs|using Tessera.Platform;")]
    public void ACycle_IsFound_AndNamedWithTheFilesThatCloseIt(string? expected, params string[] files)
    {
        // A fresh name per case keeps cases from reading each other's files.
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-folders-{Guid.NewGuid():N}");
        try
        {
            foreach (var file in files)
            {
                // The first part is the relative path and the rest are the file's lines, so a test
                // line cannot itself contain '|'.
                var parts = file.Split('|');
                var path = Path.Combine(folder, parts[0]);
                // Creates nested folders such as B/Deep as well, and does nothing when a folder
                // already exists.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllLines(path, parts.Skip(1));
            }

            // In the third case the walk goes A, B, C and meets B again. The report starts at B,
            // leaving out A, which only leads into the cycle.
            Assert.Equal(expected, FolderDependencies.Read(folder, Root).FindCycle());
        }
        finally
        {
            // Runs after a failed assertion too, so no case leaves its files behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string GameProjectFolder()
    {
        // Climbs from the test's output folder until a folder holds the solution file; Parent is
        // null above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx")))
            {
                return Path.Combine(dir.FullName, "src", Root);
            }
        }

        throw new DirectoryNotFoundException("The repository's source folder was not found above the test's folder.");
    }
}
