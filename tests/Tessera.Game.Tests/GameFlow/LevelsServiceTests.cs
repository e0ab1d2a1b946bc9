/*
 * Pins down how a saved win counter chooses level scenes, and how those scenes are loaded,
 * unloaded and reported. A test may first write a progress record, then opens a LevelsScene on the
 * same folder, drives its LevelsService and runs frames, because loads and unloads take effect in
 * later frames. The outcome is read from the loaded scene names, the service's counter and the
 * counter read afresh from disk. The record has to be written before Open, which starts the
 * services that read it.
 */
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.GameFlow;

public sealed class LevelsServiceTests : IDisposable
{
    /// <summary>
    /// Scene names by index; the tests rely on the order, for instance index 1 being "ford" and
    /// index 2 "pass".
    /// </summary>
    private static readonly string[] FiveLevels = ["meadow", "ford", "pass", "ridge", "keep"];

    private readonly ProgressFolder _folder = new();
    private LevelsScene? _scene;

    public void Dispose()
    {
        // The scene goes first, since its container and log still use the folder.
        _scene?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The rows follow three rules. The scene is counter % count. A win adds 1, and 1 more when the
    /// result is a multiple of count, so the first scene is not played again. The number shown is
    /// counter + 1 - counter / count, which takes the skipped values out. With 5 scenes, counter 4
    /// plays index 4 as level 5; a win gives 5, a multiple of 5, hence 6, shown as 6 + 1 - 1 = 6.
    /// With 1 scene each sum is a multiple, so 0 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 1, 1, 2)]
    [InlineData(5, 1, 1, 2, 2, 3)]
    [InlineData(5, 3, 3, 4, 4, 5)]
    [InlineData(5, 4, 4, 5, 6, 6)]
    [InlineData(5, 6, 1, 6, 7, 7)]
    [InlineData(5, 9, 4, 9, 11, 10)]
    [InlineData(5, 11, 1, 10, 12, 11)]
    [InlineData(2, 1, 1, 2, 3, 3)]
    [InlineData(2, 3, 1, 3, 5, 4)]
    [InlineData(1, 0, 0, 1, 2, 1)]
    [InlineData(1, 2, 0, 1, 4, 1)]
    public void TheCounter_PicksTheScene_ShowsTheLevelNumber_AndSkipsTheFirstSceneWhenItAdvances(
        int count, int counter, int sceneIndex, int visible, int counterAfterWin, int visibleAfterWin)
    {
        _folder.Write(ProgressFolder.Record(counter));
        var scene = Open(FiveLevels[..count]);
        var levels = scene.Levels;

        Assert.Equal((count, counter, visible), (levels.Count, levels.CurrentLevel, levels.VisibleCurrentLevel));
        levels.StartLevel(levels.CurrentLevel, null);
        scene.Run(2);
        Assert.Equal([FiveLevels[sceneIndex]], scene.LoadedLevels);

        levels.LevelPassed();

        Assert.Equal(counterAfterWin, levels.CurrentLevel);
        // SavedCounter opens the file with a new service, so this proves the win reached the disk
        // and not just memory.
        Assert.Equal(counterAfterWin, scene.SavedCounter);
        Assert.Equal(visibleAfterWin, levels.VisibleCurrentLevel);
    }

    [Fact]
    public void AFirstStart_WritesCounterZero_AndShowsLevelOne()
    {
        var levels = Open(FiveLevels).Levels;

        Assert.Equal((0, 1), (levels.CurrentLevel, levels.VisibleCurrentLevel));
        Assert.Equal(ProgressFolder.Record(0), _folder.Bytes());
    }

    [Fact]
    public void WinningTheLastSceneOfTheList_GoesOnWithTheSecond()
    {
        _folder.Write(ProgressFolder.Record(4));
        var scene = Open(FiveLevels);

        // 4 + 1 = 5 would lead back to index 0, so the counter moves on to 6, and 6 % 5 = 1 is
        // "ford".
        scene.Levels.LevelPassed();
        scene.Levels.StartLevel(scene.Levels.CurrentLevel, null);
        scene.Run(2);

        Assert.Equal(6, scene.SavedCounter);
        Assert.Equal(["ford"], scene.LoadedLevels);
    }

    [Fact]
    public void TheNextLevel_KeepsNoWrapAroundRule_SoSkippingTheLastSceneLoadsTheFirst()
    {
        _folder.Write(ProgressFolder.Record(4));
        var scene = Open(FiveLevels);

        // NextLevel is plainly 4 + 1 = 5, and 5 % 5 = 0 loads "meadow". Starting a level does not
        // save, so the file still holds 4.
        Assert.Equal(5, scene.Levels.NextLevel);
        scene.Levels.StartLevel(scene.Levels.NextLevel, null);
        scene.Run(2);

        Assert.Equal(["meadow"], scene.LoadedLevels);
        Assert.Equal(4, scene.SavedCounter);
    }

    [Fact]
    public void WithOneScene_EveryWinAddsTwo_AndTheLevelNumberStaysOne()
    {
        var scene = Open("meadow");

        for (var i = 0; i < 3; i++)
        {
            scene.Levels.LevelPassed();
        }

        // Three wins of 2 give 6, and 6 + 1 - 6 / 1 = 1 is the number shown.
        Assert.Equal((6, 1), (scene.Levels.CurrentLevel, scene.Levels.VisibleCurrentLevel));
    }

    [Fact]
    public void ACounterAtTheTopOfTheRange_StaysThereInsteadOfTurningNegative()
    {
        _folder.Write(ProgressFolder.Record(int.MaxValue - 1));
        var scene = Open(FiveLevels);

        // The first win reaches int.MaxValue, which is no multiple of 5 and so needs no skip; the
        // second would overflow into negative numbers and must leave the counter where it is.
        scene.Levels.LevelPassed();
        scene.Levels.LevelPassed();

        Assert.Equal(int.MaxValue, scene.SavedCounter);
    }

    [Fact]
    public void StartLevel_CallsBackInALaterFrame_AfterTheScenesComponentsWereCreated()
    {
        var scene = Open(FiveLevels);
        // Null means the callback has not run, which sets that apart from a run that found the
        // probe not yet awake.
        var probeAwake = (bool?)null;

        scene.Levels.StartLevel(2, () => probeAwake = Probe(scene, "pass").IsAwake);

        Assert.Null(probeAwake);
        scene.Run(2);
        Assert.True(probeAwake);
        Assert.Equal(["pass"], scene.LoadedLevels);
    }

    [Fact]
    public void StartLevel_ByName_LoadsThatScene_AndRefusesANameOutsideTheCatalogue()
    {
        var scene = Open(FiveLevels);
        var calls = 0;

        // "sandbox" is in the catalogue but not in the level list, so only a start by name can
        // reach it.
        scene.Levels.StartLevel("sandbox", () => calls++);
        scene.Run(2);

        Assert.Equal(1, calls);
        Assert.Equal(["sandbox"], scene.LoadedLevels);
        Assert.Throws<ArgumentException>(() => scene.Levels.StartLevel("../main", null));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Levels.StartLevel(-1, null));
    }

    [Fact]
    public void StopAllLevels_UnloadsEverySceneButTheMainOne()
    {
        var scene = Open(FiveLevels);
        scene.Levels.StartLevel(0, null);
        scene.Levels.StartLevel("sandbox", null);
        scene.Run(2);
        // Fetched while the scenes are loaded, as Probe finds a component through its loaded
        // scene.
        var probes = new[] { Probe(scene, "meadow"), Probe(scene, "sandbox") };

        scene.Levels.StopAllLevels();
        scene.Run(2);

        Assert.Empty(scene.LoadedLevels);
        Assert.All(probes, p => Assert.False(p.Exists()));
        Assert.True(scene.Levels.Exists());
        Assert.Equal("main", Assert.Single(scene.World.Scenes.LoadedScenes).Name);
    }

    [Fact]
    public void AStopWhileALevelLoads_DoesNotPreventItsCallback()
    {
        var scene = Open(FiveLevels);
        var calls = 0;

        scene.Levels.StartLevel(1, () => calls++);
        // Called before any frame has run: "ford" is not loaded yet, so the stop finds nothing to
        // unload and the pending load still completes.
        scene.Levels.StopAllLevels();
        scene.Run(2);

        Assert.Equal(1, calls);
        Assert.Equal(["ford"], scene.LoadedLevels);
    }

    [Fact]
    public void StopLevel_UnloadsOnlyTheSceneOfTheCurrentCounter_AndDoesNothingWhenItIsNotLoaded()
    {
        _folder.Write(ProgressFolder.Record(6));
        var scene = Open(FiveLevels);
        scene.Levels.StartLevel("pass", null);
        scene.Run(2);

        // Counter 6 stands for index 1, "ford". Only "pass" is loaded at first, so the stop does
        // nothing; once "ford" is loaded too, it alone is removed.
        scene.Levels.StopLevel();
        scene.Run(1);
        Assert.Equal(["pass"], scene.LoadedLevels);

        scene.Levels.StartLevel(6, null);
        scene.Run(2);
        scene.Levels.StopLevel();
        scene.Run(1);
        Assert.Equal(["pass"], scene.LoadedLevels);
    }

    [Fact]
    public void LevelPassed_UnloadsTheLevelScenes()
    {
        var scene = Open(FiveLevels);
        scene.Levels.StartLevel(0, null);
        scene.Run(2);

        scene.Levels.LevelPassed();
        scene.Run(1);

        Assert.Empty(scene.LoadedLevels);
        Assert.Equal(1, scene.SavedCounter);
    }

    [Fact]
    public void AWaitHostedByTheService_OutlivesTheLevelScenes()
    {
        var scene = Open(FiveLevels);
        scene.Levels.StartLevel(0, null);
        scene.Run(2);
        var calls = 0;

        // The wait takes 0.5 / 0.125 = 4 steps, and 5 are run. It survives the stop because its
        // host lives in the main scene.
        scene.Levels.StartRoutine(MiscRoutines.WaitRoutine(0.5f, () => calls++));
        scene.Levels.StopAllLevels();
        scene.Run(5);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnEmptyLevelList_IsAnErrorWhereALevelIsNeeded_AndStopLevelDoesNothing()
    {
        var scene = Open();

        Assert.Throws<InvalidOperationException>(() => scene.Levels.VisibleCurrentLevel);
        Assert.Throws<InvalidOperationException>(() => scene.Levels.StartLevel(0, null));
        // With no levels there is no current scene to name, yet a stop must pass quietly so that
        // it can be called in any state.
        scene.Levels.StopLevel();
        Assert.Equal(0, scene.Levels.CurrentLevel);
    }

    /// <summary>
    /// Single holds because each level scene of the kit has one root object; a level that is not
    /// loaded fails here.
    /// </summary>
    private static CreationProbe Probe(LevelsScene scene, string level) =>
        scene.World.Scenes.FindByName(level)!.Roots.Single().GetComponent<CreationProbe>()!;

    /// <summary>
    /// Remembers the scene for Dispose, so a test should open only one. Called without names it
    /// gives an empty level list.
    /// </summary>
    private LevelsScene Open(params string[] levels) => _scene = new LevelsScene(_folder, levels);
}
