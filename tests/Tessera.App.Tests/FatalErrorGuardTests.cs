/*
 * Checks the guard around a game run, once with a failing run and once with a good one. The first
 * test runs a headless world over a folder holding saved progress, throws from a nested method and
 * then reads the exit code, the player's message, the log and the progress file. The second uses a
 * bare world with a log capture and expects silence.
 */
using Tessera.Game.GameFlow;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.App.Tests;

public sealed class FatalErrorGuardTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-fatal-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AnErrorNothingHandled_IsLoggedWithItsStack_ThePlayerGetsOneLineNamingTheLog_AndTheSavedProgressStays()
    {
        Directory.CreateDirectory(_folder);
        var progress = Path.Combine(_folder, UserDataService.FileName);
        const string saved = """{ "CurrentLevel": 3 }""";
        File.WriteAllText(progress, saved);
        var player = new StringWriter();
        int exit;
        // The block disposes of the world before the log is read, so that its text is complete and
        // the file is no longer in use.
        using (var world = GameLauncher.CreateWorld(new AppOptions { Headless = true, Seed = 1 }, new DataFolder(_folder)))
        {
            exit = FatalErrorGuard.Run(world, () =>
            {
                // Five frames run first, so the error strikes a world that is already going.
                GameLauncher.RunHeadless(world, 5);
                return ExplodeDeepInside();
            }, player);
        }

        Assert.Equal(FatalErrorGuard.ExitCode, exit);
        var log = Path.Combine(_folder, "tessera.log");
        Assert.Equal($"Tessera stopped on an error it could not handle; the details are in the log, {log}.", Assert.Single(Lines(player)));
        var logged = File.ReadAllText(log);
        Assert.Contains("[error] Tessera stopped on an error it could not handle.", logged, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: the renderer lost its device", logged, StringComparison.Ordinal);
        // The method's name can reach the log only through the stack trace, as the exception's
        // message does not contain it.
        Assert.Contains(nameof(ExplodeDeepInside), logged, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllText(progress));
    }

    [Fact]
    public void ARunThatEndsWell_KeepsItsExitCode_AndLogsNothing()
    {
        var capture = new LogCapture();
        using var world = new Platform.World();
        world.Log.AddSink(capture);

        Assert.Equal(2, FatalErrorGuard.Run(world, () => 2, new StringWriter()));
        Assert.Empty(capture.Entries);
    }

    private static int ExplodeDeepInside() => throw new InvalidOperationException("the renderer lost its device");

    /// <summary>
    /// Dropping empty entries keeps the newline after the message from counting as a second line.
    /// </summary>
    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
