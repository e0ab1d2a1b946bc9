namespace Tessera.Platform.Logging;

/// <summary>Somewhere log entries go: the console, a file, a capture for tests.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry; must not throw.</summary>
    void Write(LogLevel level, string message);
}
