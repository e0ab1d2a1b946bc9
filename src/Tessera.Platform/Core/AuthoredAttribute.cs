namespace Tessera.Platform;

/// <summary>
/// Marks a component field as authored content: <see cref="World.Instantiate(SceneObject)"/> copies it to the
/// copy's component, remapping references to objects and components inside the copied hierarchy. Fields without
/// the mark start as the constructor leaves them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute;
