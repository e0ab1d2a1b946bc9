namespace Tessera.Content;

/// <summary>
/// Where the authored content is at run time: the repository's content folder is copied beside the program at
/// build time, so runs do not depend on the working directory.
/// </summary>
public static class ContentPaths
{
    /// <summary>The content folder.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder of textures and sprites.</summary>
    public static string Textures => Path.Combine(Root, "textures");

    /// <summary>The folder of settings files.</summary>
    public static string Settings => Path.Combine(Root, "settings");
}
