namespace Tessera.Platform;

/// <summary>
/// Marks a class whose instances are authored once and only read afterwards (a mesh, an animation graph, a settings
/// record): <see cref="World.Instantiate(SceneObject)"/> lets a template and its copies share them. An authored field
/// holding any other object that is not a scene object, a component, a string, an array or a list, and that cannot
/// copy itself (<see cref="IInstanceCopy"/>), makes the copy fail rather than share it unnoticed.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedAssetAttribute : Attribute;
