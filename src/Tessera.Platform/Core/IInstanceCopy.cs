namespace Tessera.Platform;

/// <summary>
/// An object an authored field holds that each copy of a template must own (a material that a copy may tint):
/// <see cref="World.Instantiate(SceneObject)"/> gives the copy's field the object's own copy.
/// </summary>
public interface IInstanceCopy
{
    /// <summary>An independent copy: changing it leaves this object as it is, and the other way round.</summary>
    object CopyForInstance();
}
