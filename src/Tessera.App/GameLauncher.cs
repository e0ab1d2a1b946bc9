using Tessera.App.Autoplay;
using Tessera.Content.Scenes;
using Tessera.Game.GameFlow;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.App;

/// <summary>Sets up the world for a run (data folder, log, seed, scenes) and hands it to a window or a headless loop.</summary>
public static class GameLauncher
{
    /// <summary>The frame step of headless runs.</summary>
    public const float HeadlessStep = 1f / 60f;

    /// <summary>
    /// Runs the game as the options say; returns the process exit code: 0, 2 for a scene the game lacks, or
    /// <see cref="FatalErrorGuard.ExitCode"/> when the run ended on an error nothing handled.
    /// </summary>
    public static int Run(AppOptions options)
    {
        var data = DataFolder.Resolve(options.DataDirectory);
        using var world = CreateWorld(options, data, out var playerSettings);
        if (options.Scene is { } scene && !world.Scenes.Catalogue.Contains(scene))
        {
            // Already logged: there is nothing to run.
            return 2;
        }

        return FatalErrorGuard.Run(world, () =>
        {
            if (options.Headless)
            {
                world.Log.Info("A headless run opens no audio device: the game runs silent.");
                RunHeadless(world, options.Frames);
                return 0;
            }

            return WindowRunner.Run(world, options, data, playerSettings);
        });
    }

    /// <summary>A world as <see cref="CreateWorld(AppOptions, DataFolder, out PlayerSettingsService)"/> makes it, for a host that opens no window.</summary>
    public static World CreateWorld(AppOptions options, DataFolder data) => CreateWorld(options, data, out _);

    /// <summary>
    /// A world with the log wired to the console and the data folder's log file, the player's settings read, and the
    /// scenes loaded. The factions wear the palette of the command line, or else the player's.
    /// </summary>
    public static World CreateWorld(AppOptions options, DataFolder data, out PlayerSettingsService playerSettings)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(data);
        var world = NewWorld(options, data);
        world.Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        try
        {
            data.EnsureExists();
            world.Log.AddSink(new FileLogSink(data.GetFilePath("tessera.log")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The data folder {LogText.Quote(data.Path)} cannot be written: {e.Message}");
        }

        playerSettings = Open(world, options, data);
        return world;
    }

    /// <summary>
    /// A world whose log goes to <paramref name="sink"/> alone, with the scenes loaded: for runs that watch the game
    /// from code, many at a time, where a console line per run would drown what matters.
    /// </summary>
    public static World CreateWorld(AppOptions options, DataFolder data, ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(sink);
        var world = NewWorld(options, data);
        world.Log.AddSink(sink);
        Open(world, options, data);
        return world;
    }

    private static World NewWorld(AppOptions options, DataFolder data)
    {
        var world = new World(options.Seed) { DataFolder = data };
        EnableIfEditor.DevelopmentMode = options.Development;
        return world;
    }

    private static PlayerSettingsService Open(World world, AppOptions options, DataFolder data)
    {
        world.Log.Info($"Tessera starts with seed {options.Seed}, data in {LogText.Quote(data.Path)}.");
        var playerSettings = new PlayerSettingsService(data, world.Log);
        ContentScenes.Register(world, options.Palette ?? playerSettings.Current.FactionPalette, playerSettings);
        OpenFirstScene(world, options.Scene);
        if (options.Autoplay)
        {
            AutoplayDriver.Attach(world, BotSettings.ForGame(options.Seed, options.BotStrength));
        }

        return playerSettings;
    }

    /// <summary>
    /// Starts loading the main scene, or the level scene the command line named, alone: its launcher then loads the
    /// main scene under it and starts the level. A name the catalogue lacks loads nothing and is logged.
    /// </summary>
    private static void OpenFirstScene(World world, string? scene)
    {
        if (scene is null)
        {
            world.Scenes.LoadAsync(0, SceneLoadMode.Single);
        }
        else if (world.Scenes.Catalogue.Contains(scene))
        {
            world.Scenes.LoadAsync(scene, SceneLoadMode.Single);
        }
        else
        {
            world.Log.Error($"There is no scene {LogText.Quote(scene)}; the scenes are {string.Join(", ", world.Scenes.Catalogue.Names.Select(LogText.Quote))}.");
        }
    }

    /// <summary>Runs a fixed number of frames at a fixed step (at least one frame).</summary>
    public static void RunHeadless(World world, int frames)
    {
        for (var i = 0; i < Math.Max(1, frames) && !world.QuitRequested; i++)
        {
            world.Tick(HeadlessStep);
        }
    }
}
