namespace Tessera.Platform;

/// <summary>
/// Loads, lists and unloads the world's scenes. Loads are asynchronous: a scene requested in one frame is built
/// in the scene phase of a later frame, its objects are injected, then created, then the completion callback runs.
/// Unloading destroys the scene's objects at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = [];
    private readonly List<(SceneLoadOperation Operation, int Frame)> _pendingLoads = [];
    private readonly List<(Scene Scene, Action? Completed, int Frame)> _pendingUnloads = [];
    private Scene? _keptScene;
    private Scene? _activeScene;

    internal SceneManager(World world) => _world = world;

    /// <summary>The scenes the game can load.</summary>
    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>The loaded scenes in load order, without those being unloaded and without the scene of kept objects.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The scene that receives objects created without a parent: the main scene once loaded.</summary>
    public Scene? ActiveScene => _activeScene;

    /// <summary>True while loads or unloads are pending.</summary>
    public bool IsBusy => _pendingLoads.Count > 0 || _pendingUnloads.Count > 0;

    /// <summary>The scene holding the objects that survive scene loads.</summary>
    public Scene KeptScene => _keptScene ??= new Scene(_world, "KeptAcrossLoads", -1) { IsRunning = true };

    /// <summary>Makes a loaded scene the active one.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException($"The scene '{scene.Name}' is not loaded.", nameof(scene));
        }

        _activeScene = scene;
    }

    /// <summary>Creates an empty running scene at once, outside the catalogue (build index -1).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(_world, name, -1) { IsRunning = true };
        _loaded.Add(scene);
        _activeScene ??= scene;
        return scene;
    }

    /// <summary>Starts loading a catalogue scene; it is built in a later frame and then <paramref name="completed"/> runs.</summary>
    /// <exception cref="ArgumentException">The name is not in the catalogue.</exception>
    public SceneLoadOperation LoadAsync(string sceneName, SceneLoadMode mode = SceneLoadMode.Additive, Action<Scene>? completed = null)
    {
        if (!Catalogue.Contains(sceneName))
        {
            throw new ArgumentException($"There is no scene '{sceneName}' in the catalogue.", nameof(sceneName));
        }

        var operation = new SceneLoadOperation(sceneName, mode, completed);
        _pendingLoads.Add((operation, _world.Clock.FrameCount));
        return operation;
    }

    /// <summary>Starts loading the catalogue scene at a build index.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Additive, Action<Scene>? completed = null) =>
        LoadAsync(Catalogue.NameAt(buildIndex), mode, completed);

    /// <summary>
    /// Starts unloading a scene: it leaves the loaded list at once, its objects are destroyed at the end of the
    /// frame and <paramref name="completed"/> runs in the next frame's scene phase. Unloading twice does nothing.
    /// </summary>
    public void UnloadAsync(Scene scene, Action? completed = null)
    {
        if (scene.IsUnloading || scene == _keptScene)
        {
            return;
        }

        scene.IsUnloading = true;
        _loaded.Remove(scene);
        if (_activeScene == scene)
        {
            _activeScene = _loaded.Count > 0 ? _loaded[0] : null;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            _world.Destroy(root);
        }

        _pendingUnloads.Add((scene, completed, _world.Clock.FrameCount));
    }

    /// <summary>Moves a root object into another scene, with its descendants.</summary>
    public void MoveObjectToScene(SceneObject sceneObject, Scene scene)
    {
        if (sceneObject.Parent is not null)
        {
            sceneObject.Transform.SetParent(null);
        }

        sceneObject.MoveToScene(scene);
    }

    /// <summary>Keeps an object (made a root first) alive across scene loads and unloads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject) => MoveObjectToScene(sceneObject, KeptScene);

    /// <summary>The loaded scene with a build index, or null.</summary>
    public Scene? FindByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    /// <summary>The loaded scene with a name, or null.</summary>
    public Scene? FindByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>The scene phase: finishes the unloads and builds the loads requested in earlier frames.</summary>
    internal void Process()
    {
        var frame = _world.Clock.FrameCount;
        for (var i = 0; i < _pendingUnloads.Count; i++)
        {
            var (scene, completed, requested) = _pendingUnloads[i];
            if (requested >= frame)
            {
                continue;
            }

            _pendingUnloads.RemoveAt(i--);
            scene.IsRunning = false;
            Invoke(completed);
        }

        for (var i = 0; i < _pendingLoads.Count; i++)
        {
            var (operation, requested) = _pendingLoads[i];
            if (requested >= frame)
            {
                continue;
            }

            _pendingLoads.RemoveAt(i--);
            Build(operation);
        }
    }

    private void Build(SceneLoadOperation operation)
    {
        if (operation.Mode == SceneLoadMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                UnloadAsync(old);
            }

            // The replaced scenes are gone before anything of the new one is created.
            _world.Lifecycle.FlushDestroyed();
        }

        var buildIndex = Catalogue.IndexOf(operation.SceneName);
        var scene = new Scene(_world, operation.SceneName, buildIndex);
        try
        {
            Catalogue.BuilderAt(buildIndex)(scene);
        }
        catch (Exception e)
        {
            _world.Log.Error($"The scene '{operation.SceneName}' could not be built.", e);
            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.DestroyDormant(root);
            }

            return;
        }

        _loaded.Add(scene);
        if (operation.Mode == SceneLoadMode.Single || _activeScene is null)
        {
            _activeScene = scene;
        }

        var roots = scene.Roots.ToArray();
        try
        {
            foreach (var root in roots)
            {
                InjectTree(root);
            }
        }
        catch (Exception e)
        {
            // A scene whose objects cannot be injected never runs: its components would miss what they need.
            _world.Log.Error($"The scene '{operation.SceneName}' could not be injected.", e);
            _loaded.Remove(scene);
            if (_activeScene == scene)
            {
                _activeScene = _loaded.Count > 0 ? _loaded[0] : null;
            }

            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.DestroyDormant(root);
            }

            return;
        }

        scene.IsRunning = true;
        foreach (var root in roots)
        {
            if (root.Scene == scene && !root.IsDestroyed)
            {
                root.RefreshActivation();
            }
        }

        operation.Scene = scene;
        operation.IsDone = true;
        if (operation.Completed is { } completed)
        {
            try
            {
                completed(scene);
            }
            catch (Exception e)
            {
                _world.Log.Error($"The completion callback of loading '{scene.Name}' failed.", e);
            }
        }
    }

    private void InjectTree(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            _world.Lifecycle.Inject(component);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            InjectTree(child.SceneObject);
        }
    }

    private void Invoke(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            _world.Log.Error("A scene unload callback failed.", e);
        }
    }
}
