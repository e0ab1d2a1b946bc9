using System.Text.RegularExpressions;

namespace Tessera.Content.Levels;

/// <summary>
/// The form of a level name: it is the level file's name without ".json" and the level scene's name in the
/// catalogue, so it is kept to lower-case letters, digits and inner hyphens, which no file system or path reads
/// as anything but a plain name.
/// </summary>
public static partial class LevelNames
{
    /// <summary>The rule, as error messages state it.</summary>
    public const string Rule = "lower-case letters, digits and hyphens, starting with a letter, at most 40 characters.";

    /// <summary>True when <paramref name="name"/> has the form of a level name.</summary>
    public static bool IsValid(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length <= 40 && Pattern().IsMatch(name);
    }

    [GeneratedRegex("^[a-z][a-z0-9]*(-[a-z0-9]+)*$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
