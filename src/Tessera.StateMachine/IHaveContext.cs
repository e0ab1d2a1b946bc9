namespace Tessera.StateMachine;

/// <summary>A component that must know its actor's context; the context hands itself over when it is created.</summary>
/// <typeparam name="TContext">The actor's context type.</typeparam>
public interface IHaveContext<TContext>
{
    /// <summary>Receives the actor's context, before the context finishes its own creation.</summary>
    void SetContext(TContext context);
}
