using System.Collections;

namespace Tessera.Platform;

/// <summary>Holds the world's running routines and resumes them in the routine phase.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = [];

    // Ended call routines, started again by the next calls: nothing outside the runner holds them.
    private readonly Stack<Routine> _spareCalls = new();

    // The routines that components have asked room for, together.
    private int _reserved;

    public RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    /// <summary>Makes room for <paramref name="count"/> more routines at once, running and, for calls, kept when ended.</summary>
    public void Reserve(int count)
    {
        _reserved += count;
        _running.EnsureCapacity(_reserved);
        _spareCalls.EnsureCapacity(_reserved);
    }

    /// <summary>Makes <paramref name="count"/> ended call routines for later calls to start; <paramref name="owner"/> holds them until then.</summary>
    public void MakeCalls(Component owner, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _spareCalls.Push(Routine.EndedCall(owner));
        }
    }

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

    public void StartCall(Component owner, float seconds, Action<object?> call, object? state)
    {
        ArgumentNullException.ThrowIfNull(call);
        RequireLive(owner);
        var clock = _world.Clock;
        _spareCalls.TryPop(out var spare);
        var routine = Routine.StartCall(spare, owner, seconds, call, state, clock.FrameCount, clock.PreciseTime, clock.PreciseRealTime);
        (owner.RoutineList ??= []).Add(routine);
        _running.Add(routine);
    }

    private static void RequireLive(Component owner)
    {
        if (!owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"A routine cannot start on '{owner.SceneObject.Name}': the object is not live and active.");
        }
    }

    private Routine Add(Component owner, Routine routine)
    {
        RequireLive(owner);
        (owner.RoutineList ??= []).Add(routine);
        _running.Add(routine);
        var clock = _world.Clock;
        StepSafely(routine, clock.FrameCount, clock.PreciseTime, clock.PreciseRealTime);
        return routine;
    }

    /// <summary>The routine phase: resumes every routine whose wait is over, once.</summary>
    public void Resume()
    {
        var clock = _world.Clock;
        var frame = clock.FrameCount;
        var now = clock.PreciseTime;
        var realNow = clock.PreciseRealTime;

        // PERF: one walk steps the routines and drops the ended ones in place, keeping the order of the others and
        // the ended calls for reuse, instead of a second walk over every routine after the steps. A routine stopped
        // by a later step of the walk is dropped by the next phase's; those started during it stay after the kept.
        var count = _running.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsReady(frame, now, realNow))
            {
                StepSafely(routine, frame, now, realNow);
            }

            if (!routine.IsFinished)
            {
                _running[kept++] = routine;
            }
            else if (routine.IsCall)
            {
                _spareCalls.Push(routine);
            }
        }

        _running.RemoveRange(kept, count - kept);
    }

    public void StopAllOf(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].StopAllRoutines();
        }
    }

    private void StepSafely(Routine routine, int frame, double now, double realNow)
    {
        try
        {
            routine.Step(frame, now, realNow);
        }
        catch (Exception e)
        {
            routine.Stop();
            _world.Log.Error($"A routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Name}' failed.", e);
        }
    }
}
