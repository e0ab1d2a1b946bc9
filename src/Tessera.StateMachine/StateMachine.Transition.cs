namespace Tessera.StateMachine;

public sealed partial class StateMachine<TContext>
{
    /// <summary>One added transition: its target, its kind's data and the time its owning state was entered.</summary>
    private sealed class Transition
    {
        private readonly Kind _kind;

        private Transition(Kind kind, Type targetState)
        {
            _kind = kind;
            TargetState = targetState;
        }

        private enum Kind
        {
            /// <summary>Holds while a predicate over the context does.</summary>
            Condition,

            /// <summary>Holds once more than a duration, read from the context at each entry, has passed.</summary>
            DurationFunc,

            /// <summary>Holds once more than a fixed duration has passed.</summary>
            Duration,

            /// <summary>Holds while a trigger is set.</summary>
            Trigger,
        }

        public Type TargetState { get; }

        public Func<TContext, bool>? Condition { get; private init; }

        public Func<TContext, float>? DurationFunc { get; private init; }

        /// <summary>Seconds; fixed for the duration kind, recomputed at each entry for the duration-function kind.</summary>
        public float Duration { get; private set; }

        /// <summary>Game time at which the owning state was last entered; 0 before that.</summary>
        public float StartTime { get; private set; }

        public Trigger? Trigger { get; private init; }

        public static Transition ForCondition(Type targetState, Func<TContext, bool> condition)
        {
            ArgumentNullException.ThrowIfNull(condition);
            return new Transition(Kind.Condition, targetState) { Condition = condition };
        }

        public static Transition ForDurationFunc(Type targetState, Func<TContext, float> durationFunc)
        {
            ArgumentNullException.ThrowIfNull(durationFunc);
            return new Transition(Kind.DurationFunc, targetState) { DurationFunc = durationFunc };
        }

        public static Transition ForDuration(Type targetState, float duration) =>
            new(Kind.Duration, targetState) { Duration = duration };

        public static Transition ForTrigger(Type targetState, Trigger trigger)
        {
            ArgumentNullException.ThrowIfNull(trigger);
            return new Transition(Kind.Trigger, targetState) { Trigger = trigger };
        }

        /// <summary>Called when the owning state has been entered.</summary>
        public void Restart(TContext context, float now)
        {
            StartTime = now;
            if (_kind == Kind.DurationFunc)
            {
                Duration = DurationFunc!(context);
            }
        }

        // The time kinds compare strictly, so a zero duration never holds in the frame of entry.
        public bool Holds(TContext context, float now) => _kind switch
        {
            Kind.Condition => Condition!(context),
            Kind.Trigger => Trigger!.State,
            _ => now - StartTime > Duration,
        };
    }
}
