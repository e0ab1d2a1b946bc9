using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tessera.Content;
using Tessera.Content.Battle;
using Tessera.Content.Settings;
using Tessera.Game.Units;
using Tessera.Platform.Logging;

namespace Tessera.App;

/// <summary>
/// The <c>battle</c> command: two armies from the content's unit types fight on the battle field without a window,
/// at a fixed frame step, until one side is gone or the time limit passes; then the outcome is printed. The same
/// armies and seed always give the same outcome.
/// </summary>
public static class BattleCommand
{
    /// <summary>The seed when none is given: a battle is reproducible unless asked otherwise.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Exit code of a battle that could not be set up (bad content, an unknown unit type).</summary>
    public const int SetupFailed = 2;

    /// <summary>The subcommand with its options; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static Command Build(Func<BattleCommandOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var player = ArmyOption("--player", "The player's army, as COUNT:TYPE pairs separated by commas (e.g. 6:swordsman,4:archer).");
        var enemy = ArmyOption("--enemy", "The enemy's army, as COUNT:TYPE pairs separated by commas (e.g. 8:swordsman,2:brute).");
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the battle's random numbers; the same seed fights the same battle.",
            DefaultValueFactory = _ => DefaultSeed,
        };
        var timeLimit = new Option<float>("--time-limit")
        {
            Description = "Game seconds after which the battle stops without a winner.",
            DefaultValueFactory = _ => BattleSetup.DefaultTimeLimit,
        };
        timeLimit.Validators.Add(result =>
        {
            // Read the token itself: a value that is not a number is reported by the parser, not here.
            if (result.Tokens.Count == 1
                && float.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var limit)
                && !(limit > 0f && float.IsFinite(limit)))
            {
                result.AddError("--time-limit must be a number of seconds above 0.");
            }
        });

        var command = new Command("battle", "Fight a battle between two armies without a window and print the outcome.")
        {
            player,
            enemy,
            seed,
            timeLimit,
        };
        command.SetAction(parse => run(new BattleCommandOptions
        {
            Player = parse.GetValue(player)!,
            Enemy = parse.GetValue(enemy)!,
            Seed = parse.GetValue(seed),
            TimeLimit = parse.GetValue(timeLimit),
        }));
        return command;
    }

    /// <summary>Fights the battle with the content's settings, printing to the console; returns the exit code.</summary>
    public static int Run(BattleCommandOptions options) => Run(options, Console.Out, Console.Error);

    /// <summary>Fights the battle, printing the outcome to <paramref name="output"/> and problems to <paramref name="error"/>.</summary>
    public static int Run(BattleCommandOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var setup = new BattleSetup
        {
            Player = options.Player,
            Enemy = options.Enemy,
            Seed = options.Seed,
            TimeLimit = options.TimeLimit,
        };

        Battle battle;
        try
        {
            var settings = SettingsLoader.Load(ContentPaths.Settings);
            battle = Battle.Start(setup, settings, new ConsoleLogSink(output, error) { MinimumLevel = LogLevel.Warning });
        }
        catch (Exception e) when (e is ContentException or KeyNotFoundException or ArgumentException or InvalidOperationException)
        {
            error.WriteLine($"The battle cannot be fought: {e.Message}");
            return SetupFailed;
        }

        using (battle)
        {
            output.WriteLine($"Battle: {Describe(setup.Player)} against {Describe(setup.Enemy)}, seed {setup.Seed}.");
            var result = battle.Run();
            output.WriteLine(result switch
            {
                { Winner: { } winner } => $"Winner: {winner}",
                { PlayerSurvivors.Count: 0, EnemySurvivors.Count: 0 } =>
                    $"Winner: none, a draw: no unit of either side was left after {Seconds(result.GameTime)}",
                _ => $"Winner: none, both sides were still fighting when the time limit of {Seconds(setup.TimeLimit)} passed",
            });
            output.WriteLine($"Player survivors: {Survivors(result, Faction.Player)}");
            output.WriteLine($"Enemy survivors: {Survivors(result, Faction.Enemy)}");
            output.WriteLine($"Game time: {Seconds(result.GameTime)} in {result.Frames} frames");
        }

        return 0;
    }

    /// <summary>
    /// Reads an army: COUNT:TYPE pairs separated by commas, each count a whole number of at least 1 and each type a
    /// name; null with the reason when the text is not one.
    /// </summary>
    public static IReadOnlyList<BattleSquad>? ParseArmy(string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        var squads = new List<BattleSquad>();
        foreach (var part in text.Split(','))
        {
            var pair = part.Trim();
            var colon = pair.IndexOf(':', StringComparison.Ordinal);
            var type = colon < 0 ? string.Empty : pair[(colon + 1)..].Trim();
            if (colon < 0
                || !int.TryParse(pair.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                || count < 1
                || type.Length == 0)
            {
                problem = $"'{pair}' is not COUNT:TYPE with a whole COUNT of 1 or more and a TYPE name.";
                return null;
            }

            squads.Add(new BattleSquad(type, count));
        }

        problem = null;
        return squads;
    }

    private static Option<IReadOnlyList<BattleSquad>> ArmyOption(string name, string description) => new(name)
    {
        Description = description,
        Required = true,
        CustomParser = result =>
        {
            var army = ParseArmy(result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty, out var problem);
            if (army is null)
            {
                result.AddError($"{name}: {problem}");
            }

            return army;
        },
    };

    private static string Describe(IReadOnlyList<BattleSquad> army) =>
        $"{army.Sum(s => s.Count)} ({string.Join(", ", army.Select(s => $"{s.Count} {s.UnitType}"))})";

    private static string Survivors(BattleResult result, Faction faction)
    {
        var survivors = result.Survivors(faction);
        if (survivors.Count == 0)
        {
            return "none";
        }

        var health = faction == Faction.Player ? result.PlayerHealth : result.EnemyHealth;
        return $"{string.Join(", ", survivors.Select(s => $"{s.Count} {s.UnitType}"))} ({health.ToString("0", CultureInfo.InvariantCulture)} health left)";
    }

    private static string Seconds(float seconds) => $"{seconds.ToString("0.00", CultureInfo.InvariantCulture)} s";
}
