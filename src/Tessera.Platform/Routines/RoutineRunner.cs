using System.Collections;

namespace Tessera.Platform;

/// <summary>Holds the world's running routines and resumes them in the routine phase.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = [];

    public RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Add(owner, new Routine(owner, body));
    }

    public Routine Start(Component owner, Func<bool> tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        return Add(owner, new Routine(owner, tick));
    }

    private Routine Add(Component owner, Routine routine)
    {
        if (!owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"A routine cannot start on '{owner.SceneObject.Name}': the object is not live and active.");
        }

        (owner.RoutineList ??= []).Add(routine);
        _running.Add(routine);
        StepSafely(routine);
        return routine;
    }

    /// <summary>The routine phase: resumes every routine whose wait is over, once.</summary>
    public void Resume()
    {
        var frame = _world.Clock.FrameCount;
        var now = _world.Clock.PreciseTime;
        var realNow = _world.Clock.PreciseRealTime;
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var routine = _running[i];
            if (routine.IsReady(frame, now, realNow))
            {
                StepSafely(routine);
            }
        }

        _running.RemoveAll(static r => r.IsFinished);
    }

    public void StopAllOf(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].StopAllRoutines();
        }
    }

    private void StepSafely(Routine routine)
    {
        try
        {
            routine.Step(_world.Clock.FrameCount, _world.Clock.PreciseTime, _world.Clock.PreciseRealTime);
        }
        catch (Exception e)
        {
            routine.Stop();
            _world.Log.Error($"A routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Name}' failed.", e);
        }
    }
}
