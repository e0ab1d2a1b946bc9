using Tessera.App.Autoplay;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.App.Sweep;

/// <summary>
/// One bot's run of one level, headless, on the calling thread: the level is opened on its own as an authoring tool
/// opens it, the bot plays it through the pointer, and the run ends at the level's win or loss, or as a stall when
/// the time limit passes first.
/// </summary>
public static class LevelRun
{
    /// <summary>Game seconds a level may take before the run counts as a stall.</summary>
    public const float DefaultTimeLimit = 300f;

    // Game seconds the main scene and the level may take to load before the run is given up as broken.
    private const float LoadLimit = 30f;

    private const int FramesPerSample = 60;

    /// <summary>
    /// Plays <paramref name="level"/> with the game and the bot seeded by <paramref name="seed"/>, keeping the run's
    /// progress file in <paramref name="data"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level never started: a scene the catalogue lacks, or a broken load.</exception>
    public static LevelRunResult Play(string level, int seed, float strength, float timeLimit, DataFolder data)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(data);
        var options = new AppOptions
        {
            DataDirectory = data.Path,
            Seed = seed,
            Headless = true,
            Scene = level,
            Autoplay = true,
            BotStrength = strength,
        };
        var errors = new ErrorSink();
        using var world = GameLauncher.CreateWorld(options, data, errors);
        var trace = new List<float>();
        GameViewModel? game = null;
        UnitsService? units = null;
        LevelOutcome? outcome = null;
        var unitsLeft = 0;
        var started = float.NaN;
        void Finish(LevelOutcome end)
        {
            outcome ??= end;
            unitsLeft = CountAlive(units!, Faction.Player);
        }

        void OnWin() => Finish(LevelOutcome.Won);
        void OnLose() => Finish(LevelOutcome.Lost);
        try
        {
            for (var frame = 0; outcome is null; frame++)
            {
                world.Tick(GameLauncher.HeadlessStep);
                if (game is null && world.Injector?.Services is { } services
                    && services.GetService(typeof(GameViewModel)) is GameViewModel found)
                {
                    game = found;
                    units = (UnitsService)services.GetService(typeof(UnitsService))!;
                    game.Win += OnWin;
                    game.Lose += OnLose;
                }

                var time = world.Clock.Time;
                if (float.IsNaN(started))
                {
                    if (units is { Count: > 0 })
                    {
                        started = time;
                    }
                    else if (time > LoadLimit)
                    {
                        throw new InvalidOperationException($"The level '{level}' did not start: {errors.First ?? "no error was logged"}");
                    }

                    continue;
                }

                if (frame % FramesPerSample == 0)
                {
                    trace.Add(TotalHealth(units!, Faction.Player));
                    trace.Add(TotalHealth(units!, Faction.Enemy));
                }

                if (outcome is null && time - started > timeLimit)
                {
                    Finish(LevelOutcome.Stalled);
                }
            }
        }
        finally
        {
            if (game is not null)
            {
                game.Win -= OnWin;
                game.Lose -= OnLose;
            }
        }

        return new LevelRunResult(level, seed, outcome.Value, world.Clock.Time - started, unitsLeft, trace, errors.First);
    }

    private static int CountAlive(UnitsService units, Faction faction)
    {
        var count = 0;
        foreach (var unit in units)
        {
            if (unit.Faction == faction && unit.Context.Alive)
            {
                count++;
            }
        }

        return count;
    }

    private static float TotalHealth(UnitsService units, Faction faction)
    {
        var health = 0f;
        foreach (var unit in units)
        {
            if (unit.Faction == faction && unit.Context.Alive)
            {
                health += unit.Context.Health;
            }
        }

        return health;
    }

    /// <summary>Keeps the first error of a run; everything else a run logs is its own business.</summary>
    private sealed class ErrorSink : ILogSink
    {
        public string? First { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                First ??= message;
            }
        }
    }
}
