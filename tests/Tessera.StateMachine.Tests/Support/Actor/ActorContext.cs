namespace Tessera.StateMachine.Tests.Support.Actor;

/// <summary>A context whose journal records, in order, each hand-over of the context and the end of collection.</summary>
internal sealed class ActorContext : BaseContext<ActorContext>
{
    public List<string> Journal { get; } = [];

    public Trigger GoCommand { get; } = new();

    /// <summary>Whether the configuration held this context when <see cref="OnAwake"/> ran.</summary>
    public bool ConfigurationReadyAtAwake { get; private set; }

    protected override void OnAwake()
    {
        Journal.Add("OnAwake");
        ConfigurationReadyAtAwake = Get<ActorConfiguration>()?.ReceivedContext == this;
    }
}
