using System.Collections;

namespace Tessera.Platform;

/// <summary>Holds the world's running routines and resumes them in the routine phase.</summary>
/// <remarks>
/// PERF: the routines stand in start order in an array of slots, a ticking routine's call beside it, so the phase
/// calls every unit's tick without reading its routine; a routine that ends leaves its slot empty, and the slots are
/// closed up, in order, once the empty ones make up a quarter of them, so a walk reads each routine at most once
/// and ends that happen every frame do not move the others.
/// </remarks>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private Slot[] _slots = [];

    // Slots in use, the empty ones among them counted apart.
    private int _used;
    private int _empty;

    // While the phase walks the slots they are not closed up: the walk goes by index.
    private bool _walking;

    // Ended call routines, started again by the next calls: nothing outside the runner holds them.
    private readonly Stack<Routine> _spareCalls = new();

    // The routines that components have asked room for, together.
    private int _reserved;

    public RoutineRunner(World world) => _world = world;

    public int Count => _used - _empty;

    /// <summary>Makes room for <paramref name="count"/> more routines at once, running and, for calls, kept when ended.</summary>
    public void Reserve(int count)
    {
        _reserved += count;
        EnsureSlots(_reserved);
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
        return Add(owner, new Routine(owner, tick), tick);
    }

    public void StartCall(Component owner, float seconds, Action<object?> call, object? state)
    {
        ArgumentNullException.ThrowIfNull(call);
        RequireLive(owner);
        var clock = _world.Clock;
        _spareCalls.TryPop(out var spare);
        var routine = Routine.StartCall(spare, owner, seconds, call, state, clock.FrameCount, clock.PreciseTime, clock.PreciseRealTime);
        (owner.RoutineList ??= []).Add(routine);
        Place(routine, null, clock.FrameCount);
    }

    private static void RequireLive(Component owner)
    {
        if (!owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"A routine cannot start on '{owner.SceneObject.Name}': the object is not live and active.");
        }
    }

    private Routine Add(Component owner, Routine routine, Func<bool>? tick = null)
    {
        RequireLive(owner);
        (owner.RoutineList ??= []).Add(routine);
        var clock = _world.Clock;
        Place(routine, tick, clock.FrameCount);
        StepSafely(routine, clock.FrameCount, clock.PreciseTime, clock.PreciseRealTime);
        return routine;
    }

    /// <summary>Puts a started routine in the slot after the last, where it runs from the next frame's phase on.</summary>
    private void Place(Routine routine, Func<bool>? tick, int frame)
    {
        if (_used == _slots.Length && _empty > 0 && !_walking)
        {
            Close();
        }

        EnsureSlots(_used + 1);
        routine.Runner = this;
        routine.Slot = _used;
        _slots[_used++] = new Slot(routine, tick, frame);
    }

    /// <summary>Empties the slot of a routine that has ended; an ended call waits to be started again.</summary>
    internal void Vacate(Routine routine)
    {
        var slot = routine.Slot;
        if (slot < 0 || slot >= _used || !ReferenceEquals(_slots[slot].Routine, routine))
        {
            return;
        }

        routine.Slot = -1;
        _slots[slot] = default;
        _empty++;
        if (routine.IsCall)
        {
            _spareCalls.Push(routine);
        }
    }

    private void EnsureSlots(int count)
    {
        if (count > _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(count, Math.Max(16, _slots.Length * 2)));
        }
    }

    /// <summary>Closes up the empty slots, keeping the routines' order.</summary>
    private void Close()
    {
        var kept = 0;
        for (var i = 0; i < _used; i++)
        {
            var slot = _slots[i];
            if (slot.Routine is null)
            {
                continue;
            }

            if (kept != i)
            {
                slot.Routine.Slot = kept;
                _slots[kept] = slot;
            }

            kept++;
        }

        Array.Clear(_slots, kept, _used - kept);
        _used = kept;
        _empty = 0;
    }

    /// <summary>The routine phase: resumes every routine whose wait is over, once.</summary>
    public void Resume()
    {
        var clock = _world.Clock;
        var frame = clock.FrameCount;
        var now = clock.PreciseTime;
        var realNow = clock.PreciseRealTime;

        // Routines started during the walk stand after it and wait for the next frame's.
        var count = _used;
        _walking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var slot = _slots[i];
                if (slot.Tick is { } tick)
                {
                    // A routine that ends empties its slot, so a slot still holding its tick is running.
                    if (frame > slot.StartFrame)
                    {
                        Tick(slot.Routine!, tick);
                    }
                }
                else if (slot.Routine is { } routine && routine.IsReady(frame, now, realNow))
                {
                    StepSafely(routine, frame, now, realNow);
                }
            }
        }
        finally
        {
            _walking = false;
        }

        if (_empty > 0 && _empty * 4 >= _used)
        {
            Close();
        }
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
            Failed(routine, e);
        }
    }

    private void Tick(Routine routine, Func<bool> tick)
    {
        try
        {
            if (!tick())
            {
                routine.Stop();
            }
        }
        catch (Exception e)
        {
            Failed(routine, e);
        }
    }

    private void Failed(Routine routine, Exception e)
    {
        routine.Stop();
        _world.Log.Error($"A routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Name}' failed.", e);
    }

    /// <summary>A routine in start order; a ticking one with its call, and the frame it started in.</summary>
    private readonly record struct Slot(Routine? Routine, Func<bool>? Tick, int StartFrame);
}
