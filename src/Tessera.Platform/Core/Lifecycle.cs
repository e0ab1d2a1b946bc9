using Tessera.Platform.Logging;

namespace Tessera.Platform;

/// <summary>
/// Runs the component hooks of one world: injection, creation, enabling, the start list in the order components
/// were first enabled, the update, late and fixed update lists in creation order, and the destruction queue. A
/// failing hook is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _fixedUpdates = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];

    /// <summary>Components destroyed since the hook lists were last swept, an upper bound of the dead entries in them.</summary>
    private int _destroyedSinceSweep;

    // The object whose tree is being switched off for its destruction, while that runs.
    private SceneObject? _tearingDown;

    public Lifecycle(World world)
    {
        _world = world;
        Routines = new RoutineRunner(world);
    }

    public RoutineRunner Routines { get; }

    public int UpdateCount => _updates.Count(static c => !c.IsDestroyed);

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
        var hooks = ComponentHooks.For(component.GetType());
        if (hooks.HasUpdate)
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

        Run(component, static c => c.InvokeOnEnable(), "OnEnable");
    }

    public void Disable(Component component)
    {
        if (!component.IsEnableHookActive)
        {
            return;
        }

        component.IsEnableHookActive = false;
        Run(component, static c => c.InvokeOnDisable(), "OnDisable");
    }

    /// <summary>
    /// Takes the components of a switched-off object and its descendants off the hook lists, as though they had
    /// never been created: <see cref="Revive"/> puts them back, at the end of the lists, as a copy made then would
    /// be. Called between frames only, never while a list is walked.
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

            var hooks = ComponentHooks.For(component.GetType());
            Take(_updates, component, hooks.HasUpdate);
            Take(_lateUpdates, component, hooks.HasLateUpdate);
            Take(_fixedUpdates, component, hooks.HasFixedUpdate);
            Take(_pendingStart, component, component.Stage == ComponentStage.StartPending);
            component.Stage = ComponentStage.Created;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Retire(children[i].SceneObject);
        }

        static void Take(List<Component> list, Component component, bool listed)
        {
            if (listed)
            {
                list.Remove(component);
            }
        }
    }

    /// <summary>
    /// Puts the components of a retired object back on the hook lists, at their ends; each starts again before its
    /// next update once it is enabled. Safe while a list is walked: what is added there waits for its start.
    /// </summary>
    public void Revive(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsCreated || component.IsDestroyed)
            {
                continue;
            }

            var hooks = ComponentHooks.For(component.GetType());
            if (hooks.HasUpdate)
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
            Run(component, static c => c.InvokeStart(), "Start");
        }

        _pendingStart.RemoveRange(0, count);
    }

    public void RunUpdates() => RunList(_updates, UpdateKind.Update);

    public void RunLateUpdates() => RunList(_lateUpdates, UpdateKind.Late);

    public void RunFixedUpdates() => RunList(_fixedUpdates, UpdateKind.Fixed);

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

        // PERF: a battle loses a unit or a pawn most frames, and sweeping the long hook lists each time cost more than
        // the hooks of the dead it removed; the lists skip destroyed components, so a sweep waits until the dead
        // could make up an eighth of them, which keeps the walks at most that much longer and the sweeps rare.
        var entries = _updates.Count + _lateUpdates.Count + _fixedUpdates.Count;
        if (_destroyedSinceSweep > 0 && _destroyedSinceSweep * 8 >= entries)
        {
            _destroyedSinceSweep = 0;
            _updates.RemoveAll(static c => c.IsDestroyed);
            _lateUpdates.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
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
        _destroyedSinceSweep += components.Count;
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
        _destroyedSinceSweep++;
    }

    private void RunList(List<Component> list, UpdateKind kind)
    {
        // Components added during the walk have not started yet, so reading the count afresh is safe.
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.Stage != ComponentStage.Started || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case UpdateKind.Update:
                        component.InvokeUpdate();
                        break;
                    case UpdateKind.Late:
                        component.InvokeLateUpdate();
                        break;
                    default:
                        component.InvokeFixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Report(component, kind.ToString(), e);
            }
        }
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

    private enum UpdateKind
    {
        Update,
        Late,
        Fixed,
    }
}
