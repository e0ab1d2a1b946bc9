namespace Tessera.Platform.Logging;

/// <summary>
/// Writes information to standard output, warnings and errors to standard error, an entry's later lines indented
/// and its control characters escaped (<see cref="LogText.ForSink"/>).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <summary>Writes to the console's streams as they are at each write.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes information to <paramref name="output"/>, warnings and errors to <paramref name="error"/>.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _output = output;
        _error = error;
    }

    /// <summary>The lowest level written.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Information;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var writer = level == LogLevel.Information ? _output ?? Console.Out : _error ?? Console.Error;
        writer.WriteLine($"[{Tag(level)}] {LogText.ForSink(message)}");
    }

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
