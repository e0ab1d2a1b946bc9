namespace Tessera.Platform;

/// <summary>
/// The scenes the game can load, by name, in build order: the first registered scene is build index 0 (the
/// main scene). A builder fills a scene that is not running yet; the world injects and creates its objects after.
/// </summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = [];

    /// <summary>Number of scenes in the catalogue.</summary>
    public int Count => _entries.Count;

    /// <summary>The scene names in build order.</summary>
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Adds a scene; names are unique.</summary>
    public void Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The scene '{name}' is already in the catalogue.", nameof(name));
        }

        _entries.Add((name, build));
    }

    /// <summary>True when the catalogue holds a scene of that name.</summary>
    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>The build index of a scene name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of the scene at a build index.</summary>
    public string NameAt(int buildIndex) => _entries[buildIndex].Name;

    internal Action<Scene> BuilderAt(int buildIndex) => _entries[buildIndex].Build;
}
