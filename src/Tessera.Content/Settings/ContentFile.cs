using System.Text;
using Tessera.Platform.Files;

namespace Tessera.Content.Settings;

/// <summary>
/// Reads one content file for a loader: an ordinary file under the size its kind may have, as UTF-8 text. Every
/// failure, a missing file, a pipe or folder in its place or a file far beyond any authored one, becomes a
/// <see cref="ContentException"/> that names the file and says why, so no bad file ends the game unexplained.
/// </summary>
internal static class ContentFile
{
    /// <summary>The largest settings file: the unit types of a big game fill a few dozen kilobytes.</summary>
    public const int MaxSettingsBytes = 256 * 1024;

    /// <summary>The largest level file: five full stages with their obstacles fill some tens of kilobytes.</summary>
    public const int MaxLevelBytes = 1024 * 1024;

    /// <summary>The largest level list.</summary>
    public const int MaxListBytes = 64 * 1024;

    /// <summary>Reads <paramref name="path"/>, reported as <paramref name="file"/>.</summary>
    /// <exception cref="ContentException">The file is missing, refused or unreadable.</exception>
    public static string Read(string path, string file, int maxBytes)
    {
        try
        {
            return RegularFile.ReadAllText(path, maxBytes);
        }
        catch (RefusedFileException e)
        {
            throw new ContentException(file, string.Empty, $"The file is not read: {e.Reason}.", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException(file, string.Empty, "The file is not UTF-8 text.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, string.Empty, $"The file cannot be read from {Path.GetDirectoryName(path)}: {e.Message}", e);
        }
    }
}
