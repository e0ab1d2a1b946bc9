namespace Tessera.Platform;

/// <summary>
/// Presence tests for references to scene objects and components. A destroyed object keeps existing as a C#
/// object, so code keeps such references and asks <c>Exists()</c> instead of clearing them.
/// </summary>
public static class Presence
{
    /// <summary>True when the object is not null and its destruction has not taken effect.</summary>
    public static bool Exists(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    /// <summary>True when the component is not null and neither it nor its object has been destroyed.</summary>
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
}
