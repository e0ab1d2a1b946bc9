namespace Tessera.Platform.Logging;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing while developing.</summary>
    Information,

    /// <summary>Something is missing or odd, and the game goes on.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}
