namespace Tessera.Platform;

/// <summary>
/// A loaded scene: its root objects in sibling order. While a scene is being built its objects do not run; once
/// running, objects added to it are live.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The world the scene belongs to.</summary>
    public World World { get; }

    /// <summary>The scene's name in the catalogue.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the catalogue; the main scene is 0, and -1 marks the scene of kept objects.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene has been built and its objects run.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>True from the start of the scene's unloading.</summary>
    public bool IsUnloading { get; internal set; }

    /// <summary>The root objects in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates a root object in this scene; in a running scene it is live at once.</summary>
    public SceneObject CreateObject(string name)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.MoveToScene(this);
        return sceneObject;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> of the scene's objects, depth-first over the roots.</summary>
    public int GetComponentsInScene<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var count = 0;
        foreach (var root in _roots)
        {
            count += root.GetComponentsInChildren(results, includeInactive);
        }

        return count;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({BuildIndex})";

    internal int IndexOfRoot(SceneObject root) => ReferenceLists.IndexOf(_roots, root);

    internal void AddRoot(SceneObject root)
    {
        if (ReferenceLists.IndexOf(_roots, root) < 0)
        {
            _roots.Add(root);
        }
    }

    internal void RemoveRoot(SceneObject root) => ReferenceLists.Remove(_roots, root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (ReferenceLists.Remove(_roots, root))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
        }
    }
}
