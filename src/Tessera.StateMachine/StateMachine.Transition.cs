using System.Runtime.CompilerServices;

namespace Tessera.StateMachine;

public sealed partial class StateMachine<TContext>
{
    /// <summary>One added transition: its target, its kind's data and the time its owning state was entered.</summary>
    /// <remarks>
    /// PERF: a value kept in its list's array, its kind's data in one field, so a tick's scan over a unit's
    /// transitions reads one run of memory instead of an object per transition: every unit's machines scan theirs
    /// every frame, mostly from memory the rest of the frame has pushed out of the caches.
    /// </remarks>
    private struct Transition
    {
        private readonly Kind _kind;

        // The condition, the duration function or the trigger, as the kind says.
        private readonly object? _data;

        private Transition(Kind kind, Type targetState, object? data, float duration)
        {
            _kind = kind;
            TargetState = targetState;
            _data = data;
            Duration = duration;
        }

        private enum Kind
        {
            /// <summary>Holds while a predicate over the context does.</summary>
            Condition,

            /// <summary>Holds once more than a duration computed at each entry has passed.</summary>
            DurationFunc,

            /// <summary>Holds once more than a fixed duration has passed.</summary>
            Duration,

            /// <summary>Holds while a trigger is set; firing unsets it.</summary>
            Trigger,
        }

        public Type TargetState { get; }

        public float Duration { get; private set; }

        public float StartTime { get; private set; }

        /// <summary>The trigger a firing unsets, for the trigger kind.</summary>
        public readonly Trigger? Trigger => _kind == Kind.Trigger ? Unsafe.As<Trigger>(_data) : null;

        public static Transition ForCondition(Type targetState, Func<TContext, bool> condition)
        {
            ArgumentNullException.ThrowIfNull(condition);
            return new Transition(Kind.Condition, targetState, condition, 0f);
        }

        public static Transition ForDurationFunc(Type targetState, Func<TContext, float> durationFunc)
        {
            ArgumentNullException.ThrowIfNull(durationFunc);
            return new Transition(Kind.DurationFunc, targetState, durationFunc, 0f);
        }

        public static Transition ForDuration(Type targetState, float duration) =>
            new(Kind.Duration, targetState, null, duration);

        public static Transition ForTrigger(Type targetState, Trigger trigger)
        {
            ArgumentNullException.ThrowIfNull(trigger);
            return new Transition(Kind.Trigger, targetState, trigger, 0f);
        }

        /// <summary>Called as the owning state is entered: the time kinds count from now.</summary>
        public void Restart(TContext context, float now)
        {
            StartTime = now;
            if (_kind == Kind.DurationFunc)
            {
                Duration = Unsafe.As<Func<TContext, float>>(_data)!(context);
            }
        }

        // The time kinds compare strictly, so a zero duration never holds in the frame of entry.
        public readonly bool Holds(TContext context, float now) => _kind switch
        {
            Kind.Condition => Unsafe.As<Func<TContext, bool>>(_data)!(context),
            Kind.Trigger => Unsafe.As<Trigger>(_data)!.State,
            _ => now - StartTime > Duration,
        };
    }

    /// <summary>
    /// An ordered list of transitions kept by value, held in its owner's field so a scan reaches the array at once;
    /// grown only as transitions are added.
    /// </summary>
    private struct TransitionList
    {
        private Transition[]? _items;

        public int Count { readonly get; private set; }

        public readonly ref Transition this[int index] => ref _items![index];

        public void Add(in Transition transition)
        {
            if (_items is null || Count == _items.Length)
            {
                Array.Resize(ref _items, Math.Max(4, Count * 2));
            }

            _items[Count++] = transition;
        }

        public void Clear()
        {
            if (_items is not null)
            {
                Array.Clear(_items, 0, Count);
            }

            Count = 0;
        }
    }
}
