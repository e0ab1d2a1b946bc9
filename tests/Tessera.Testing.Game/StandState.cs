using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Testing.Game;

/// <summary>A state that does nothing: the triggers the commands set stay as they were set.</summary>
public sealed class StandState : BaseState<UnitContext>;
