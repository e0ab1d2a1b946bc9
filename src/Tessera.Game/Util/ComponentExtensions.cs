using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>Lookup and lifetime helpers shared by the game's components.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Fills <paramref name="field"/> with the component of type <typeparamref name="T"/> on the owner's own
    /// object when the field is empty or <paramref name="force"/> is set; logs a warning naming the type and the
    /// object when there is none.
    /// </summary>
    public static void FindAndAssignComponent<T>(this Component owner, ref T? field, bool force = false) where T : class
    {
        if (!force && field is not null && (field is not Component c || c.Exists()))
        {
            return;
        }

        field = owner.GetComponent<T>();
        if (field is null)
        {
            owner.World.Log.Warning($"Component {typeof(T).Name} is not found on '{owner.SceneObject.Name}'.");
        }
    }

    /// <summary>Destroys the scene object that carries the component (at the end of the frame).</summary>
    public static void DestroySceneObject(this Component component) => component.World.Destroy(component.SceneObject);
}
