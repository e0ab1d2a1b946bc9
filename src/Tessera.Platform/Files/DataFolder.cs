using System.Runtime.InteropServices;
using System.Text;

namespace Tessera.Platform.Files;

/// <summary>
/// The persistent per-user folder where Tessera keeps progress and logs. The command line's value wins over the
/// environment variable <c>TESSERA_DATA_DIR</c>, which wins over the operating system's per-user default. Files
/// inside are named by plain file names only, so no name can reach outside the folder.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that moves the folder.</summary>
    public const string EnvironmentVariable = "TESSERA_DATA_DIR";

    private const string FolderName = "Tessera";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Uses <paramref name="path"/> as the folder (made absolute); nothing is created yet.</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
    }

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    /// <summary>Finds the folder from the command-line value, the environment, or the per-user default.</summary>
    /// <param name="commandLineValue">The <c>--data-dir</c> value, or null; blank counts as not given.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static DataFolder Resolve(string? commandLineValue, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return new DataFolder(commandLineValue);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new DataFolder(fromEnvironment);
        }

        return new DataFolder(DefaultPath(CurrentPlatform(), environment));
    }

    /// <summary>The full path of a file in the folder.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted, or holds a directory part or "..".</exception>
    public string GetFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (string.IsNullOrWhiteSpace(fileName)
            || fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\']) >= 0
            || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0
            || System.IO.Path.IsPathRooted(fileName))
        {
            throw NotAPlainName(fileName);
        }

        // The rules above are the contract; this catches what a file system may still read as another place
        // (Windows drops trailing dots, so "..." is the folder itself there).
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, fileName));
        if (!string.Equals(System.IO.Path.GetDirectoryName(path), Path, StringComparison.Ordinal))
        {
            throw NotAPlainName(fileName);
        }

        return path;
    }

    /// <summary>Creates the folder (and its parents) if it is missing.</summary>
    public void EnsureExists() => Directory.CreateDirectory(Path);

    /// <summary>True when the file exists in the folder.</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    public bool Exists(string fileName) => File.Exists(GetFilePath(fileName));

    /// <summary>Reads a file of the folder as UTF-8 text (a byte-order mark, if any, is skipped).</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    public string ReadAllText(string fileName) => File.ReadAllText(GetFilePath(fileName), Utf8NoBom);

    /// <summary>
    /// Writes a file of the folder as UTF-8 text without a byte-order mark, creating the folder if needed. The file
    /// is replaced as a whole: the new content is written to a temporary file beside it and flushed to the disk
    /// before it takes the file's place, so neither a crash of the game nor one of the machine leaves half of it.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public void WriteAllText(string fileName, string text)
    {
        var path = GetFilePath(fileName);
        EnsureExists();
        var temporary = System.IO.Path.Combine(Path, $".{fileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // Left behind only when writing or replacing failed.
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="fileName"/> left behind when the game was stopped
    /// in the middle of one, if they are older than <paramref name="minimumAge"/> (a younger one may be another
    /// game's write under way). Returns how many went; one that cannot be deleted is left for the next time.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    public int RemoveStaleTemporaryFiles(string fileName, TimeSpan minimumAge)
    {
        GetFilePath(fileName);
        if (!Directory.Exists(Path))
        {
            return 0;
        }

        var removed = 0;
        var before = DateTime.UtcNow - minimumAge;
        try
        {
            foreach (var temporary in Directory.EnumerateFiles(Path, $".{fileName}.*.tmp"))
            {
                try
                {
                    if (File.GetLastWriteTimeUtc(temporary) <= before)
                    {
                        File.Delete(temporary);
                        removed++;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Gone meanwhile, or not ours to delete: either way nothing to mend now.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed; the save that follows will say what is wrong with it.
        }

        return removed;
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    /// <summary>The per-user default: %APPDATA%, ~/Library/Application Support or the XDG data home, then "Tessera".</summary>
    internal static string DefaultPath(OSPlatform platform, Func<string, string?> environment)
    {
        if (platform == OSPlatform.Windows)
        {
            return System.IO.Path.Combine(
                NonEmpty(environment("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
                FolderName);
        }

        var home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (platform == OSPlatform.OSX)
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", FolderName);
        }

        // The XDG rules say a relative data home is to be ignored.
        var dataHome = NonEmpty(environment("XDG_DATA_HOME"));
        return System.IO.Path.Combine(
            dataHome is not null && System.IO.Path.IsPathRooted(dataHome) ? dataHome : System.IO.Path.Combine(home, ".local", "share"),
            FolderName);
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static ArgumentException NotAPlainName(string fileName) =>
        new($"'{fileName}' is not a plain file name; files of the data folder are named without any folder part.", nameof(fileName));
}
