using Tessera.Platform;
using Tessera.Platform.Logging;

namespace Tessera.App;

/// <summary>
/// The last line of defence of a run: an exception no part of the game handled is written to the log with its
/// stack, the player gets one line saying where that log is, and the process ends with <see cref="ExitCode"/>.
/// Nothing is saved on the way out, so the progress last saved stays as it was.
/// </summary>
public static class FatalErrorGuard
{
    /// <summary>The exit code of a run that ended on an unhandled exception (the "internal software error" of sysexits).</summary>
    public const int ExitCode = 70;

    /// <summary>
    /// Runs <paramref name="run"/> for <paramref name="world"/> and returns its exit code, or <see cref="ExitCode"/>
    /// when it throws. An exception escaping another thread meanwhile is logged the same way before the runtime ends
    /// the process.
    /// </summary>
    /// <param name="world">The world whose log gets the exception.</param>
    /// <param name="run">The run; returns the exit code.</param>
    /// <param name="player">Where the one line for the player goes; standard error when null.</param>
    public static int Run(World world, Func<int> run, TextWriter? player = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(run);
        void OnOtherThread(object? sender, UnhandledExceptionEventArgs e) => Report(world, e.ExceptionObject as Exception, player);
        AppDomain.CurrentDomain.UnhandledException += OnOtherThread;
        try
        {
            return run();
        }
        catch (Exception e)
        {
            Report(world, e, player);
            return ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnOtherThread;
        }
    }

    private static void Report(World world, Exception? exception, TextWriter? player)
    {
        var log = world.Log;
        var file = log.Sinks.OfType<FileLogSink>().FirstOrDefault();

        // With a log file to read, the console gets the one line instead of the whole stack.
        if (file is not null)
        {
            foreach (var console in log.Sinks.OfType<ConsoleLogSink>().ToArray())
            {
                log.RemoveSink(console);
            }
        }

        const string stopped = "Tessera stopped on an error it could not handle";
        if (exception is null)
        {
            log.Error($"{stopped}.");
        }
        else
        {
            log.Error($"{stopped}.", exception);
        }

        log.FlushRepeats();
        (player ?? Console.Error).WriteLine(file is null
            ? $"{stopped}; the details are above."
            : $"{stopped}; the details are in the log, {file.Path}.");
    }
}
