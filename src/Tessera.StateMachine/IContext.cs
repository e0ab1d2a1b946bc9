namespace Tessera.StateMachine;

/// <summary>Marks the hub object of an actor, through which its states and components reach each other.</summary>
public interface IContext;
