using System.CommandLine;
using System.Globalization;
using Tessera.App.Autoplay;
using Tessera.App.Sweep;
using Tessera.Game.Presentation;

namespace Tessera.App;

/// <summary>The command line: options, their help texts, and the run they lead to.</summary>
public static class AppCommandLine
{
    /// <summary>The seed of a bot's run when no --seed is given.</summary>
    public const int AutoplaySeed = 1;

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<AppOptions, int> run) => Build(run, BattleCommand.Run);

    /// <summary>Builds the root command with its <c>battle</c> subcommand, whose options go to <paramref name="battle"/>.</summary>
    public static RootCommand Build(Func<AppOptions, int> run, Func<BattleCommandOptions, int> battle)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for progress and logs (default: the per-user data folder, or TESSERA_DATA_DIR).",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the shared random generator (default: a new one every run).",
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed frame step." };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames (0: run until closed)." };
        frames.Validators.Add(result =>
        {
            // Read the token itself: a value that is not a number is reported by the parser, not here.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var count) && count < 0)
            {
                result.AddError("--frames must be 0 or more.");
            }
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a screenshot to PATH when quitting." };
        var development = new Option<bool>("--dev") { Description = "Development mode: show the development aids and debug objects." };
        var scene = new Option<string?>("--scene")
        {
            Description = "Open the level scene NAME on its own: it loads the main scene under itself and starts, without the launch screens.",
        };

        var palette = new Option<FactionPalette?>("--palette")
        {
            Description = "The colours of the two sides: Standard (blue and red) or ColourBlind (blue and orange); default: the unit settings'.",
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = $"A bot plays through the pointer: presses Play, Next and Retry and commands the units (seed {AutoplaySeed} unless --seed is given).",
        };

        var strength = BotStrengthOption();

        var root = new RootCommand("Tessera: a real-time tactics battle game.")
        {
            dataDir,
            seed,
            headless,
            frames,
            screenshot,
            development,
            scene,
            palette,
            autoplay,
            strength,
        };
        root.Validators.Add(result =>
        {
            // Without a window nothing is drawn, so the picture asked for could never be written.
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
            {
                result.AddError("--screenshot needs a window, and --headless runs without one: drop one of the two.");
            }
        });
        root.Subcommands.Add(BattleCommand.Build(battle));
        root.Subcommands.Add(ValidateCommand.Build(ValidateCommand.Run));
        root.Subcommands.Add(SweepCommand.Build(SweepCommand.Run));
        root.SetAction(parse => run(new AppOptions
        {
            DataDirectory = parse.GetValue(dataDir),
            // A bot's run is reproducible unless a seed is asked for.
            Seed = parse.GetValue(seed) ?? (parse.GetValue(autoplay) ? AutoplaySeed : Environment.TickCount),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            ScreenshotPath = parse.GetValue(screenshot),
            Development = parse.GetValue(development),
            Scene = parse.GetValue(scene),
            Palette = parse.GetValue(palette),
            Autoplay = parse.GetValue(autoplay),
            BotStrength = parse.GetValue(strength),
        }));
        return root;
    }

    /// <summary>The bot's strength, 0 to 1; the full bot when it is not given.</summary>
    public static Option<float> BotStrengthOption()
    {
        var strength = new Option<float>("--bot-strength")
        {
            Description = "How well the bot plays: 0 only charges the nearest enemy and walks into zones, 1 also casts the abilities, keeps archers back and seeks unseen enemies.",
            DefaultValueFactory = _ => BotSettings.Full,
        };
        strength.Validators.Add(result =>
        {
            // Read the token itself: a value that is not a number is reported by the parser, not here.
            if (result.Tokens.Count == 1
                && float.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && !(value >= BotSettings.Beginner && value <= BotSettings.Full))
            {
                result.AddError("--bot-strength must be a number from 0 to 1.");
            }
        });
        return strength;
    }
}
