using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Presentation;

/// <summary>
/// The animator controller of a squad: every parameter write goes to the animators of all its pawns, most of them
/// after a small random delay each, so the pawns start running, stop and strike a moment apart instead of in
/// lockstep. Delays are drawn per pawn and per write from the world's random generator, uniformly in
/// [0, <see cref="MaxDelay"/>] seconds of game time, and the delayed writes run in the routine phase on this
/// component, so they are dropped when its object is switched off or destroyed. A delayed write whose pawn has
/// been destroyed meanwhile is skipped.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Floats and triggers: every pawn, the first included, gets the write after its own delay; nothing is
/// cancelled, so several writes of one parameter may be pending and land in the order of their delays.</item>
/// <item>Bools: the first pawn gets the write at once; a true write reaches the others after their delays, a false
/// write reaches them all at once and cancels every true write of that parameter still pending, so no pawn is left
/// with a stale true.</item>
/// <item>Integers: every pawn at once.</item>
/// </list>
/// </remarks>
public sealed class SquadAnimatorController : AnimatorController
{
    /// <summary>The longest delay of a pawn's write, in seconds of game time.</summary>
    public const float MaxDelay = 0.3f;

    /// <summary>
    /// Room reserved per pawn in the pending list: a float written every frame at 60 frames a second waits up to
    /// 18 frames, and triggers and bools come on top.
    /// </summary>
    private const int PendingPerPawn = 24;

    private readonly List<Animator> _animators = [];

    /// <summary>
    /// Pending delayed writes. The move state writes the run speed every frame, so these come by the pawn per frame
    /// while a squad walks, and bools at every order: they wait in this list, stepped by one routine, instead of
    /// costing a routine each.
    /// </summary>
    private readonly List<DelayedWrite> _pending = [];

    private readonly Action<Routine> _onPumpFinished;
    private readonly Func<bool> _pumpStep;
    private Routine? _pump;

    /// <summary>An empty squad.</summary>
    public SquadAnimatorController()
    {
        _onPumpFinished = _ => _pending.Clear();
        _pumpStep = () =>
        {
            ApplyDue();
            return true;
        };
    }

    private enum WriteKind
    {
        Float,
        SetTrigger,
        ResetTrigger,
        BoolTrue,
    }

    /// <summary>The pawns' animators, in the order added.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>Adds a pawn's animator; the squad view calls it for each pawn it lays out.</summary>
    public void Add(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _animators.Add(animator);

        // PERF: reserved as the squad is laid out, so a marching squad's list does not grow step by step mid-battle.
        _pending.EnsureCapacity(_animators.Count * PendingPerPawn);
    }

    /// <summary>Removes a pawn's animator before the pawn goes; writes already scheduled for it are not cancelled.</summary>
    public void Remove(Animator animator) => _animators.Remove(animator);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // PERF: the pump is made as the squad wakes, not at its first write: every squad's first order comes in the
        // same frame of a battle. Until then it steps over an empty list.
        if (CanRunRoutines)
        {
            EnsurePump();
        }
    }

    /// <summary>Schedules the write on every pawn after its own delay.</summary>
    public override void SetFloat(string name, float value)
    {
        // PERF: pawns are copies of one figure and share its graph, so the parameter is found once for all of
        // them, not by name at each of the writes that land (one per pawn per frame while the squad walks).
        AnimatorParameter? parameter = null;
        if (_animators.Count > 0 && _animators[0].Graph is { } graph && graph.TryGetParameter(name, out var found))
        {
            parameter = found;
        }

        foreach (var animator in _animators)
        {
            Schedule(new DelayedWrite(animator, name, WriteKind.Float, value) { Parameter = parameter });
        }
    }

    /// <summary>
    /// Writes the first pawn at once; the others at once for false, after their own delays for true. A false
    /// write first cancels the pending true writes of the parameter.
    /// </summary>
    public override void SetBool(string name, bool value)
    {
        if (!value)
        {
            CancelPendingTrue(name);
        }

        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (i == 0 || !value)
            {
                animator.SetBool(name, value);
            }
            else if (CanRunRoutines)
            {
                Schedule(new DelayedWrite(animator, name, WriteKind.BoolTrue, 0f));
            }
        }
    }

    /// <summary>Writes every pawn at once, in order.</summary>
    public override void SetInteger(string name, int value)
    {
        foreach (var animator in _animators)
        {
            animator.SetInteger(name, value);
        }
    }

    /// <summary>Sets (or resets) the trigger on every pawn, the first included, after its own delay.</summary>
    public override void SetTrigger(string name, bool set)
    {
        var kind = set ? WriteKind.SetTrigger : WriteKind.ResetTrigger;
        foreach (var animator in _animators)
        {
            Schedule(new DelayedWrite(animator, name, kind, 0f));
        }
    }

    /// <summary>Routines run only on a live object that is switched on; a write that cannot wait is dropped, as a stopped routine would drop it.</summary>
    private bool CanRunRoutines => SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    private void CancelPendingTrue(string name)
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var write = _pending[i];
            if (write.Kind != WriteKind.BoolTrue || !string.Equals(write.Name, name, StringComparison.Ordinal))
            {
                _pending[kept++] = write;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private static void Apply(in DelayedWrite write)
    {
        var animator = write.Animator;
        if (!animator.Exists())
        {
            return;
        }

        switch (write.Kind)
        {
            case WriteKind.Float when write.Parameter is { } parameter:
                animator.SetFloat(parameter, write.Value);
                break;
            case WriteKind.Float:
                animator.SetFloat(write.Name, write.Value);
                break;
            case WriteKind.SetTrigger:
                animator.SetTrigger(write.Name);
                break;
            case WriteKind.BoolTrue:
                animator.SetBool(write.Name, true);
                break;
            default:
                animator.ResetTrigger(write.Name);
                break;
        }
    }

    private float DrawDelay() => World.Random.Range(0f, MaxDelay);

    private void Schedule(DelayedWrite write)
    {
        var delay = DrawDelay();
        if (!CanRunRoutines)
        {
            return;
        }

        EnsurePump();

        var clock = World.Clock;
        _pending.Add(write with { Frame = clock.FrameCount, Start = clock.PreciseTime, Delay = delay });
    }

    /// <summary>Starts the routine that applies the due writes once per routine phase, from the next one on, unless it runs.</summary>
    private void EnsurePump()
    {
        if (_pump is { IsFinished: false })
        {
            return;
        }

        // Nothing is pending here (an ended pump leaves nothing behind) and nothing written in this frame is due yet,
        // so the first step, inside this call, applies nothing, as a routine's first wait for the next frame would.
        _pump = StartTicking(_pumpStep);
        _pump.Finished += _onPumpFinished;
    }

    /// <summary>Applies, in the order scheduled, every pending write whose delay has run out, as a wait of that delay would resume.</summary>
    private void ApplyDue()
    {
        var clock = World.Clock;
        var frame = clock.FrameCount;
        var now = clock.PreciseTime;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var write = _pending[i];
            var due = frame > write.Frame && WaitForSeconds.IsOver(write.Delay, write.Start, now);
            if (due)
            {
                Apply(write);
            }
            else
            {
                _pending[kept++] = write;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>
    /// One pawn's pending write, with the frame and game time it was scheduled at and its delay; a float write also
    /// carries its parameter when the graph declares it.
    /// </summary>
    private readonly record struct DelayedWrite(Animator Animator, string Name, WriteKind Kind, float Value)
    {
        public AnimatorParameter? Parameter { get; init; }

        public int Frame { get; init; }

        public double Start { get; init; }

        public float Delay { get; init; }
    }
}
