using Tessera.Platform;

namespace Tessera.StateMachine;

/// <summary>
/// The component that fills an actor's state machine with states and transitions; which subclass an actor's
/// template carries chooses its behaviour. It receives the context at the context's creation, and the machine's
/// owner calls <see cref="Configure"/> once, right after creating the machine.
/// </summary>
/// <typeparam name="TContext">The actor's context type.</typeparam>
public abstract class StateMachineConfiguration<TContext> : Component, IHaveContext<TContext>
    where TContext : BaseContext<TContext>
{
    [Authored]
    private bool _keepState;

    /// <summary>The actor's context; set by the context's collection step, before anyone calls <see cref="Configure"/>.</summary>
    protected TContext _context = null!;

    /// <summary>Authored on the template (copies keep it); the machine itself never reads it.</summary>
    public bool KeepState
    {
        get => _keepState;
        set => _keepState = value;
    }

    /// <summary>Stores the actor's context.</summary>
    public void SetContext(TContext context) => _context = context;

    /// <summary>Adds the actor's states and transitions to the machine, reading triggers and values through the context.</summary>
    public abstract void Configure(StateMachine<TContext> stateMachine);
}
