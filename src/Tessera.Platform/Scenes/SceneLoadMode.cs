namespace Tessera.Platform;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Keep the loaded scenes and add the new one.</summary>
    Additive,

    /// <summary>Unload every loaded scene (kept objects survive), then load the new one and make it active.</summary>
    Single,
}
