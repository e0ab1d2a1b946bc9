using Tessera.Platform;

namespace Tessera.StateMachine.Tests.Support.Actor;

/// <summary>A component of an actor that wants the context; it writes "Type@object" to the context's journal on receipt.</summary>
internal abstract class ActorPart : Component, IHaveContext<ActorContext>
{
    public ActorContext? Context { get; private set; }

    public void SetContext(ActorContext context)
    {
        Context = context;
        context.Journal.Add($"{GetType().Name}@{Name}");
        Received(context);
    }

    /// <summary>Called as the context arrives, while the collection may still be going on.</summary>
    protected virtual void Received(ActorContext context)
    {
    }
}
