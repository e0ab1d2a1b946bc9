namespace Tessera.Content.Settings;

/// <summary>Content that cannot be used: names the file, the place in it and what is wrong.</summary>
public sealed class ContentException : Exception
{
    /// <summary>An error in <paramref name="file"/> at <paramref name="place"/> (empty for the whole file).</summary>
    public ContentException(string file, string place, string problem, Exception? innerException = null)
        : base(Format(file, place, problem), innerException)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file, as the content names it.</summary>
    public string File { get; }

    /// <summary>Where in the file: a line and a JSON path, a path alone, or empty for the whole file.</summary>
    public string Place { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    private static string Format(string file, string place, string problem) =>
        place.Length == 0 ? $"{file}: {problem}" : $"{file}, {place}: {problem}";
}
