namespace Tessera.Platform;

/// <summary>A scene load in progress; it completes in a later frame, after the scene's objects were created.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, SceneLoadMode mode, Action<Scene>? completed)
    {
        SceneName = sceneName;
        Mode = mode;
        Completed = completed;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>How the load treats the loaded scenes.</summary>
    public SceneLoadMode Mode { get; }

    /// <summary>True once the scene runs and the completion callback has been called.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; internal set; }

    internal Action<Scene>? Completed { get; }
}
