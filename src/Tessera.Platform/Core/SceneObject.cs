namespace Tessera.Platform;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a <see cref="Transform"/> with its place in the
/// hierarchy, and components. An object outside every scene is a template: it never runs and is only copied
/// by <see cref="World.Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>Creates an object under <paramref name="parent"/>, or a detached template object when the parent is null.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The physics and rendering layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            if (value != _layer)
            {
                _layer = value;
                Scene?.World.Physics.LayerChanged();
            }
        }
    }

    /// <summary>The pose and the place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The scene this object belongs to, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object's destruction has taken effect.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call of <see cref="World.Destroy(SceneObject)"/> until the object's destruction.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the object is in a scene that is running and has not been destroyed.</summary>
    public bool IsLive => Scene is { IsRunning: true } && !IsDestroyed;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Counts the changes of the component list (from 1), for what is kept of it elsewhere.</summary>
    internal int ComponentsVersion { get; private set; } = 1;

    /// <summary>The interface's parts of this object, kept by the interface's walks.</summary>
    internal UI.UINodeParts UIParts;

    /// <summary>The world of this object's scene, or the world of the current thread for templates.</summary>
    public World World => Scene?.World ?? World.Current
        ?? throw new InvalidOperationException($"'{Name}' is a template and no world runs on this thread.");

    /// <summary>Raised when the object's destruction takes effect, after its components' destroy hooks.</summary>
    public event Action<SceneObject>? Destroyed;

    /// <summary>Switches the object on or off; the change reaches its components and descendants.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>
    /// Adds a component. On a live, active object the component is injected and created at once.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance made by the caller; see <see cref="AddComponent{T}()"/>.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        if (IsLive)
        {
            World.Lifecycle.Inject(component);
            if (_activeInHierarchy)
            {
                World.Lifecycle.Create(component);
            }
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class, base class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Looks up a component of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/>; returns how many were added.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        var count = 0;
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
                count++;
            }
        }

        return count;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds the components of type <typeparamref name="T"/> of this object and its descendants, depth-first with
    /// each object's own components first; inactive objects are skipped unless asked for. Returns how many were added.
    /// </summary>
    public int GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return 0;
        }

        var count = GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            count += child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }

        return count;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object at the end of the frame (at once for templates).</summary>
    public void Destroy() => World.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => Name;

    /// <summary>Adds a component during copying, before the object is live.</summary>
    internal void AttachCopiedComponent(Component component)
    {
        _components.Add(component);
        ComponentsVersion++;
    }

    internal void RaiseDestroyed() => Destroyed?.Invoke(this);

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    /// <summary>Leaves the current parent or the root list of the scene, keeping the scene.</summary>
    internal void DetachFromParentOrScene()
    {
        if (Transform.Parent is { } parent)
        {
            parent.RemoveChild(Transform);
            Transform.ClearParent();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>Called after the transform changed parent: joins the parent's scene and refreshes activation.</summary>
    internal void OnParentChanged()
    {
        var targetScene = Parent is null ? Scene : Parent.Scene;
        if (Parent is null)
        {
            Scene?.AddRoot(this);
        }

        SetSceneRecursive(targetScene);
        RefreshActivation();
    }

    /// <summary>Puts a root object into a scene (or takes it out of every scene when null).</summary>
    internal void MoveToScene(Scene? scene)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"Only root objects can move between scenes; '{Name}' has a parent.");
        }

        Scene?.RemoveRoot(this);
        scene?.AddRoot(this);
        SetSceneRecursive(scene);
        RefreshActivation();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        var wasLive = IsLive;
        Scene = scene;
        Transform.Changes = scene?.World.Rendering.TransformChanges;
        if (!wasLive && IsLive)
        {
            // An object that becomes live is injected before anything of it is created.
            foreach (var component in _components)
            {
                World.Lifecycle.Inject(component);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Recomputes <see cref="ActiveInHierarchy"/> and runs the creation, enable and disable hooks that a change
    /// calls for: an object's own components in order, then its children depth-first.
    /// </summary>
    internal void RefreshActivation()
    {
        var active = _activeSelf && (Parent?._activeInHierarchy ?? true);
        var live = IsLive;
        if (active == _activeInHierarchy)
        {
            if (active && live)
            {
                // Still active, but possibly newly live: create what has not been created yet.
                CreatePending();
            }

            RefreshChildren();
            return;
        }

        _activeInHierarchy = active;
        if (live)
        {
            var lifecycle = World.Lifecycle;
            if (active)
            {
                CreatePending();
            }
            else
            {
                foreach (var component in _components)
                {
                    lifecycle.Disable(component);
                }

                lifecycle.Routines.StopAllOf(this);
            }
        }

        RefreshChildren();
    }

    // An indexed walk: a foreach over the children's list interface would allocate at every switch of an object.
    private void RefreshChildren()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActivation();
        }
    }

    private void CreatePending()
    {
        var lifecycle = World.Lifecycle;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (!component.IsCreated)
            {
                lifecycle.Create(component);
            }
            else
            {
                lifecycle.Enable(component);
            }

            if (!_activeInHierarchy || IsDestroyed)
            {
                // A hook switched this object off again; the rest waits for the next activation.
                return;
            }
        }
    }
}
