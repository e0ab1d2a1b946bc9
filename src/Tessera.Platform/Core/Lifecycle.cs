using Tessera.Platform.Logging;

namespace Tessera.Platform;

/// <summary>
/// Runs the component hooks of one world: injection, creation, enabling, the start list in the order components
/// were first enabled, the update, late and fixed update lists in creation order, and the destruction queue. A
/// failing hook is logged and the frame goes on. A component is on the update lists from its start while it is
/// switched on (and, for its update, not paused), so switched-off components cost the frame loop nothing.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = [];
    private readonly HookList _updates;
    private readonly HookList _lateUpdates;
    private readonly HookList _fixedUpdates;
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];

    /// <summary>The last creation number given; the hook lists keep their components in this order.</summary>
    private long _sequence;

    // The object whose tree is being switched off for its destruction, while that runs.
    private SceneObject? _tearingDown;

    public Lifecycle(World world)
    {
        _world = world;
        Routines = new RoutineRunner(world);
        _updates = new HookList(1, (c, e) => Report(c, "Update", e));
        _lateUpdates = new HookList(2, (c, e) => Report(c, "LateUpdate", e));
        _fixedUpdates = new HookList(4, (c, e) => Report(c, "FixedUpdate", e));
    }

    public RoutineRunner Routines { get; }

    /// <summary>The components whose update runs in a frame.</summary>
    public int UpdateCount => _updates.Count;

    public void Inject(Component component)
    {
        if (component.Stage >= ComponentStage.Injected)
        {
            return;
        }

        component.Stage = ComponentStage.Injected;
        _world.Injector?.Inject(component);
    }

    public void Create(Component component)
    {
        if (component.IsCreated || component.IsDestroyed)
        {
            return;
        }

        Inject(component);
        component.Stage = ComponentStage.Created;
        component.Hooks = ComponentHooks.For(component.GetType());
        component.Sequence = ++_sequence;
        Run(component, static c => c.InvokeAwake(), "Awake");
        if (component.SceneObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            Enable(component);
        }
    }

    public void Enable(Component component)
    {
        if (component.IsEnableHookActive || !component.Enabled || !component.IsCreated || component.IsDestroyed)
        {
            return;
        }

        component.IsEnableHookActive = true;

        // PERF: only components that can start wait for it, so the start phase never walks the many that stay
        // switched off (held rag-doll parts, renderers on inactive objects).
        if (component.Stage == ComponentStage.Created)
        {
            component.Stage = ComponentStage.StartPending;
            _pendingStart.Add(component);
        }
        else if (component.Stage == ComponentStage.Started)
        {
            List(component);
        }

        Run(component, static c => c.InvokeOnEnable(), "OnEnable");
    }

    public void Disable(Component component)
    {
        if (!component.IsEnableHookActive)
        {
            return;
        }

        component.IsEnableHookActive = false;
        Unlist(component);
        Run(component, static c => c.InvokeOnDisable(), "OnDisable");
    }

    /// <summary>Takes a component's update off its list while it has nothing to do.</summary>
    public void PauseUpdate(Component component) => _updates.Remove(component);

    /// <summary>Puts a paused component's update back at its place, if it is started and switched on.</summary>
    public void ResumeUpdate(Component component)
    {
        if (component.Stage == ComponentStage.Started && component.IsEnableHookActive && component.Hooks!.HasUpdate)
        {
            _updates.Add(component);
        }
    }

    /// <summary>
    /// Takes the components of a switched-off object and its descendants off the hook lists, as though they had
    /// never been created: <see cref="Revive"/> gives them back their hooks, after every component there is then, as
    /// a copy made then would have them. Called between frames only, never while a list is walked.
    /// </summary>
    public void Retire(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsCreated)
            {
                continue;
            }

            Unlist(component);
            if (component.Stage == ComponentStage.StartPending)
            {
                _pendingStart.Remove(component);
            }

            component.Stage = ComponentStage.Created;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Retire(children[i].SceneObject);
        }
    }

    /// <summary>
    /// Gives the components of a retired object their places in the hook lists again, after every component there is
    /// now; each starts again before its next update once it is switched on, and joins the lists then.
    /// </summary>
    public void Revive(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsCreated && !component.IsDestroyed)
            {
                component.Sequence = ++_sequence;
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Revive(children[i].SceneObject);
        }
    }

    public void RunStarts()
    {
        // Components enabled during this phase start in the next frame.
        var count = _pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _pendingStart[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                // Switched off again before its start: it waits to be enabled once more.
                component.Stage = ComponentStage.Created;
                continue;
            }

            component.Stage = ComponentStage.Started;
            if (component.IsEnableHookActive)
            {
                List(component);
            }

            Run(component, static c => c.InvokeStart(), "Start");
        }

        _pendingStart.RemoveRange(0, count);
    }

    public void RunUpdates() => _updates.Walk<UpdateHook>();

    public void RunLateUpdates() => _lateUpdates.Walk<LateUpdateHook>();

    public void RunFixedUpdates() => _fixedUpdates.Walk<FixedUpdateHook>();

    public void QueueDestroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroyPending)
        {
            return;
        }

        sceneObject.IsDestroyPending = true;
        _destroyQueue.Add(sceneObject);
    }

    public void QueueDestroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        _componentDestroyQueue.Add(component);
    }

    /// <summary>Makes every destruction requested so far take effect, including those requested by destroy hooks.</summary>
    public void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }

            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyObjectNow(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }
    }

    /// <summary>Destroys a template or another object that never ran, without hooks.</summary>
    public static void DestroyDormant(SceneObject sceneObject)
    {
        foreach (var child in sceneObject.Transform.Children.ToArray())
        {
            DestroyDormant(child.SceneObject);
        }

        sceneObject.DetachFromParentOrScene();
        sceneObject.MarkDestroyed();
        sceneObject.RaiseDestroyed();
    }

    private void DestroyObjectNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        var outer = _tearingDown;
        _tearingDown = sceneObject;
        try
        {
            DisableTree(sceneObject);
        }
        finally
        {
            _tearingDown = outer;
        }

        DestroyTree(sceneObject);
        sceneObject.DetachFromParentOrScene();
    }

    /// <summary>
    /// True while the components of <paramref name="sceneObject"/> are being switched off because it or an ancestor
    /// is being destroyed: those not yet reached will be, in the same pass.
    /// </summary>
    public bool IsTearingDown(SceneObject sceneObject)
    {
        if (_tearingDown is null)
        {
            return false;
        }

        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (o == _tearingDown)
            {
                return true;
            }
        }

        return false;
    }

    // Indexed walks: a foreach over the read-only lists would box an enumerator for every object destroyed.
    private void DisableTree(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Disable(components[i]);
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].SceneObject);
        }
    }

    private void DestroyTree(SceneObject sceneObject)
    {
        Routines.StopAllOf(sceneObject);
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsCreated && !component.IsSelfDestroyed)
            {
                Run(component, static c => c.InvokeOnDestroy(), "OnDestroy");
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].SceneObject);
        }

        sceneObject.MarkDestroyed();
        try
        {
            sceneObject.RaiseDestroyed();
        }
        catch (Exception e)
        {
            _world.Log.Error($"A Destroyed handler of '{sceneObject.Name}' failed.", e);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Disable(component);
        component.StopAllRoutines();
        if (component.IsCreated)
        {
            Run(component, static c => c.InvokeOnDestroy(), "OnDestroy");
        }

        component.IsSelfDestroyed = true;
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Puts a started, switched-on component on the lists of the hooks it has.</summary>
    private void List(Component component)
    {
        var hooks = component.Hooks!;
        if (hooks.HasUpdate && !component.IsUpdatePaused)
        {
            _updates.Add(component);
        }

        if (hooks.HasLateUpdate)
        {
            _lateUpdates.Add(component);
        }

        if (hooks.HasFixedUpdate)
        {
            _fixedUpdates.Add(component);
        }
    }

    private void Unlist(Component component)
    {
        _updates.Remove(component);
        _lateUpdates.Remove(component);
        _fixedUpdates.Remove(component);
    }

    private void Run(Component component, Action<Component> hook, string name)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Report(component, name, e);
        }
    }

    private void Report(Component component, string hook, Exception e) =>
        _world.Log.Error($"{component.GetType().Name}.{hook} on '{component.SceneObject.Name}' failed.", e);

    private readonly struct UpdateHook : HookList.IHook
    {
        public static void Invoke(Component component) => component.InvokeUpdate();
    }

    private readonly struct LateUpdateHook : HookList.IHook
    {
        public static void Invoke(Component component) => component.InvokeLateUpdate();
    }

    private readonly struct FixedUpdateHook : HookList.IHook
    {
        public static void Invoke(Component component) => component.InvokeFixedUpdate();
    }
}
