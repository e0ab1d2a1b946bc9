using System.Diagnostics.CodeAnalysis;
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
    /// An ordered list of transitions kept by value in its owner's field: the first few within the owner itself, so a
    /// scan of a machine's global transitions or of its current state's reads no memory beyond the machine or the
    /// state's entry it already holds; the others in an array grown only as transitions are added.
    /// </summary>
    private struct TransitionList
    {
        private const int InPlace = 4;

        private InPlaceTransitions _first;
        private Transition[]? _more;

        public int Count { readonly get; private set; }

        [UnscopedRef]
        public ref Transition this[int index] => ref index < InPlace ? ref _first[index] : ref _more![index - InPlace];

        public void Add(in Transition transition)
        {
            if (Count < InPlace)
            {
                _first[Count++] = transition;
                return;
            }

            var more = Count - InPlace;
            if (_more is null || more == _more.Length)
            {
                Array.Resize(ref _more, Math.Max(4, more * 2));
            }

            _more[more] = transition;
            Count++;
        }

        public void Clear()
        {
            _first = default;
            if (_more is not null)
            {
                Array.Clear(_more);
            }

            Count = 0;
        }
    }

    [InlineArray(4)]
    private struct InPlaceTransitions
    {
        private Transition _element;
    }
}
