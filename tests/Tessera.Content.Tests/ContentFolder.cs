using Tessera.Content.Settings;

namespace Tessera.Content.Tests;

/// <summary>The repository's own settings content, loaded once for the tests that fight with it.</summary>
internal static class ContentFolder
{
    private static readonly Lazy<LoadedSettings> Loaded = new(() => SettingsLoader.Load(Settings));

    /// <summary>The content/settings folder of the repository.</summary>
    public static string Settings
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx")))
                {
                    return Path.Combine(dir.FullName, "content", "settings");
                }
            }

            throw new DirectoryNotFoundException("The repository's content folder was not found above the test's folder.");
        }
    }

    /// <summary>The game's settings as the content gives them.</summary>
    public static LoadedSettings Game => Loaded.Value;
}
