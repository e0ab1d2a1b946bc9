namespace Tessera.Platform.Events;

/// <summary>Where an event goes: the handler of an event is the object under the pointer or its nearest ancestor carrying one.</summary>
internal static class PointerHandlers
{
    /// <summary>The object nearest <paramref name="start"/>, itself or an ancestor, with an active handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? Find<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Has<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The object nearest <paramref name="start"/> with an active handler of any of the three drag events.</summary>
    public static SceneObject? FindDrag(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Has<IBeginDragHandler>(o) || Has<IDragHandler>(o) || Has<IEndDragHandler>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Whether an active, enabled component of the object handles <typeparamref name="T"/>.</summary>
    public static bool Has<T>(SceneObject sceneObject) where T : class
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
