namespace Tessera.Platform.Files;

/// <summary>A file that is not read because of what it is: not an ordinary file, or larger than its kind may be.</summary>
public sealed class RefusedFileException : IOException
{
    /// <summary>A refusal of <paramref name="path"/> for <paramref name="reason"/>.</summary>
    public RefusedFileException(string path, string reason)
        : base($"{path} is not read: {reason}.")
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>The refused path.</summary>
    public string Path { get; }

    /// <summary>Why it was refused, in a few words.</summary>
    public string Reason { get; }
}
