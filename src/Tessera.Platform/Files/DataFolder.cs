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

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Uses <paramref name="path"/> as the folder (made absolute).</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    /// <summary>Finds the folder from the command-line value, the environment, or the per-user default.</summary>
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

        return new DataFolder(DefaultPath(environment));
    }

    /// <summary>The full path of a file in the folder.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted, or holds a directory part or "..".</exception>
    public string GetFilePath(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)
            || fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\']) >= 0
            || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0
            || System.IO.Path.IsPathRooted(fileName))
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }

        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>Creates the folder if it is missing.</summary>
    public void EnsureExists() => Directory.CreateDirectory(Path);

    /// <summary>True when the file exists in the folder.</summary>
    public bool Exists(string fileName) => File.Exists(GetFilePath(fileName));

    /// <summary>Reads a file of the folder as UTF-8 text.</summary>
    public string ReadAllText(string fileName) => File.ReadAllText(GetFilePath(fileName), Utf8NoBom);

    /// <summary>Writes a file of the folder as UTF-8 text without a byte-order mark, creating the folder if needed.</summary>
    public void WriteAllText(string fileName, string text)
    {
        EnsureExists();
        File.WriteAllText(GetFilePath(fileName), text, Utf8NoBom);
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    private static string DefaultPath(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tessera");
        }

        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", "Tessera");
        }

        var dataHome = environment("XDG_DATA_HOME");
        return System.IO.Path.Combine(
            string.IsNullOrWhiteSpace(dataHome) ? System.IO.Path.Combine(home, ".local", "share") : dataHome,
            "Tessera");
    }
}
