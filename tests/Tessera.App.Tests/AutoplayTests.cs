using System.Text.Json;
using Tessera.App;
using Tessera.App.Autoplay;
using Tessera.Game.GameFlow;
using Tessera.Platform.Files;

namespace Tessera.App.Tests;

/// <summary>
/// The bot plays the real game headless from the start screen, through the pointer alone: the first three levels
/// (meadow, ford, hills), each won, retrying any it loses, with the progress file moving on one level at a time.
/// </summary>
public sealed class AutoplayTests : IDisposable
{
    // Five minutes of game time at the headless step: the three levels take about two and a half, a retry or two fit.
    private const int FrameBudget = 300 * 60;

    private const int LevelsToWin = 3;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-autoplay-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheBot_WinsTheFirstThreeLevels_AndTheProgressFileAdvancesOneLevelAtATime()
    {
        var options = new AppOptions { DataDirectory = _folder, Headless = true, Autoplay = true, Seed = AppCommandLine.AutoplaySeed };
        var progress = Path.Combine(_folder, UserDataService.FileName);
        var seen = new List<int>();
        using (var world = GameLauncher.CreateWorld(options, new DataFolder(_folder)))
        {
            for (var frame = 0; frame < FrameBudget && (seen.Count == 0 || seen[^1] < LevelsToWin); frame++)
            {
                world.Tick(GameLauncher.HeadlessStep);
                if (frame % 30 == 0 && CurrentLevel(progress) is { } level && (seen.Count == 0 || seen[^1] != level))
                {
                    seen.Add(level);
                }
            }
        }

        // A new player starts at level 0; each win moves the counter on by one, and a loss leaves it where it was.
        Assert.Equal([0, 1, 2, 3], seen);
        var log = Log();
        for (var level = 1; level <= LevelsToWin; level++)
        {
            Assert.Contains($"Level {level} completed", log);
        }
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

    // The level the progress file says the player is on, or null before the file is written.
    private static int? CurrentLevel(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var document = JsonDocument.Parse(stream);
        return document.RootElement.GetProperty("CurrentLevel").GetInt32();
    }

    private string Log()
    {
        var path = Path.Combine(_folder, "tessera.log");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
