namespace Tessera.StateMachine;

public sealed partial class StateMachine<TContext>
{
    /// <summary>
    /// Returned by <see cref="AddState{TState}"/>: adds transitions from <typeparamref name="TStateFrom"/> to its
    /// machine, one call per transition, chained after <see cref="AddState{TState}"/>.
    /// </summary>
    /// <typeparam name="TStateFrom">The state the transitions leave from.</typeparam>
    public sealed class AddStateContext<TStateFrom>
        where TStateFrom : BaseState<TContext>
    {
        private readonly StateMachine<TContext> _stateMachine;

        internal AddStateContext(StateMachine<TContext> stateMachine) => _stateMachine = stateMachine;

        /// <summary>Adds a transition to <typeparamref name="TStateTo"/> that holds while the condition does.</summary>
        public AddStateContext<TStateFrom> AddTransition<TStateTo>(Func<TContext, bool> condition)
            where TStateTo : BaseState<TContext>
        {
            _stateMachine.AddTransition<TStateFrom, TStateTo>(condition);
            return this;
        }

        /// <summary>
        /// Adds a transition to <typeparamref name="TStateTo"/> that holds once more than
        /// <paramref name="durationFunc"/> seconds, read at each entry, have passed since the entry.
        /// </summary>
        public AddStateContext<TStateFrom> AddTransition<TStateTo>(Func<TContext, float> durationFunc)
            where TStateTo : BaseState<TContext>
        {
            _stateMachine.AddTransition<TStateFrom, TStateTo>(durationFunc);
            return this;
        }

        /// <summary>Adds a transition to <typeparamref name="TStateTo"/> that holds once more than <paramref name="duration"/> seconds have passed since the entry.</summary>
        public AddStateContext<TStateFrom> AddTransition<TStateTo>(float duration)
            where TStateTo : BaseState<TContext>
        {
            _stateMachine.AddTransition<TStateFrom, TStateTo>(duration);
            return this;
        }

        /// <summary>Adds a transition to <typeparamref name="TStateTo"/> that holds while the trigger is set and unsets it when it fires.</summary>
        public AddStateContext<TStateFrom> AddTransition<TStateTo>(Trigger trigger)
            where TStateTo : BaseState<TContext>
        {
            _stateMachine.AddTransition<TStateFrom, TStateTo>(trigger);
            return this;
        }
    }
}
