using Tessera.App;
using Tessera.App.Autoplay;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform.Files;

namespace Tessera.App.Tests;

/// <summary>
/// The bot plays the real game headless from the start screen, through the pointer alone. It wins the first level
/// (meadow), walks the second (ford) through its enemy-free stage into the last one, and, beaten there, retries.
/// The naive charge it makes does not win the ford's last stage, so a longer run would only repeat that loss.
/// </summary>
public sealed class AutoplayTests : IDisposable
{
    // Two minutes of game time at the headless step: the meadow, the ford's three stages and a retry fit well within.
    private const int FrameBudget = 120 * 60;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-autoplay-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheBot_WinsTheFirstLevel_ReachesTheSecondLevelsLastStageThroughItsZone_AndRetries()
    {
        var options = new AppOptions { DataDirectory = _folder, Headless = true, Autoplay = true, Seed = AppCommandLine.AutoplaySeed };
        var progress = Path.Combine(_folder, UserDataService.FileName);
        var field = new BattlefieldView();
        var sawReinforcingBrute = false;
        var wonFirst = false;
        using (var world = GameLauncher.CreateWorld(options, new DataFolder(_folder)))
        {
            for (var frame = 0; frame < FrameBudget && !(sawReinforcingBrute && RetriedSecondLevel()); frame++)
            {
                world.Tick(GameLauncher.HeadlessStep);
                if (frame % 30 != 0)
                {
                    continue;
                }

                wonFirst |= File.Exists(progress) && File.ReadAllText(progress).Contains("\"CurrentLevel\": 1", StringComparison.Ordinal);

                // Only the ford's last stage sends a player brute: it is there once the zone has ended the stage before.
                field.Refresh(world);
                sawReinforcingBrute |= wonFirst && field.Players.Any(u => u.Name.StartsWith("brute", StringComparison.Ordinal) && u.Faction == Faction.Player);
            }
        }

        Assert.True(wonFirst, "The progress file never reached the second level.");
        Assert.True(sawReinforcingBrute, "The second level's last stage never started.");
        Assert.True(RetriedSecondLevel(), "The second level was not started again after the loss.");
    }

    [Fact]
    public void WithoutTheOption_NothingPresses()
    {
        var options = new AppOptions { DataDirectory = _folder, Headless = true, Seed = AppCommandLine.AutoplaySeed };
        using (var world = GameLauncher.CreateWorld(options, new DataFolder(_folder)))
        {
            GameLauncher.RunHeadless(world, 10 * 60);
        }

        Assert.DoesNotContain("Level 1 started", Log());
    }

    private bool RetriedSecondLevel() =>
        Log().Split('\n').Count(line => line.Contains("Level 2 started", StringComparison.Ordinal)) >= 2;

    private string Log()
    {
        var path = Path.Combine(_folder, "tessera.log");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
