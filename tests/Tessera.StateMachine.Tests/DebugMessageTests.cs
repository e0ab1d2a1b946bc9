/*
 * Checks which texts a machine raises through DebugMesage and what DebugData returns for its
 * state. The constructor subscribes a list, so messages are compared in the order they were
 * raised. Logging is off until a test turns it on, and the point at which it does so decides which
 * state changes appear in the list.
 */
using Tessera.StateMachine.Tests.Support;

namespace Tessera.StateMachine.Tests;

public sealed class DebugMessageTests : IDisposable
{
    private readonly MachineFixture _f = new("Footman:7");
    private readonly List<string> _messages = [];

    public DebugMessageTests() => _f.Machine.DebugMesage += _messages.Add;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void StateChanges_AreReportedWithIdAndBothNames_TheFirstWithAnEmptyName()
    {
        // Switched on before Start, so that entering the first state is reported too; no state
        // comes before it, hence the empty name.
        _f.Machine.Logging = true;
        _f.Machine.AddState<StateA>().AddTransition<MoveState>(_ => true);
        _f.Machine.AddState<MoveState>();

        _f.Machine.Start();
        _f.Machine.Update();
        // Forcing the state that is already current counts as a change and is reported with the
        // same name twice.
        _f.Machine.ForceState<MoveState>();

        Assert.Equal(
            [
                "Footman:7 || '' --> 'StateA'",
                "Footman:7 || 'StateA' --> 'MoveState'",
                "Footman:7 || 'MoveState' --> 'MoveState'",
            ],
            _messages);
    }

    [Fact]
    public void MessagesOfTheCurrentState_AreRelayedUnchanged_WhileLogging()
    {
        _f.Machine.AddState<DescribedState>();
        _f.Machine.Start();
        // Switched on after Start, so the list holds only the relayed text and not the first state
        // change.
        _f.Machine.Logging = true;

        _f.Machine.GetState<DescribedState>().Say("swing || 0.25");

        Assert.Equal(["swing || 0.25"], _messages);
    }

    [Fact]
    public void WithLoggingOff_NothingIsRaised_NeitherChangesNorRelayedMessages()
    {
        _f.Machine.AddState<DescribedState>().AddTransition<StateA>(_ => true);
        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        // Covers a relayed text in each stay, one change by transition and one by force, all with
        // Logging left off.
        _f.Machine.GetState<DescribedState>().Say("before the change");
        _f.Machine.Update();
        _f.Machine.ForceState<DescribedState>();
        _f.Machine.GetState<DescribedState>().Say("after the change");

        Assert.Empty(_messages);
    }

    [Fact]
    public void AStateThatWasLeft_IsNoLongerRelayed()
    {
        _f.Machine.AddState<DescribedState>();
        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        _f.Machine.ForceState<StateA>();
        // Switched on after the change, so only the two spoken texts could reach the list.
        _f.Machine.Logging = true;

        _f.Machine.GetState<DescribedState>().Say("from the past");
        _f.Machine.GetState<StateA>().Say("from the present");

        Assert.Equal(["from the present"], _messages);
    }

    /// <summary>
    /// The machine listens to its current state only while it is heard itself, so a state (say, one running a
    /// machine of its own) knows when nobody would read its texts; what a listener receives is the same.
    /// </summary>
    [Fact]
    public void TheCurrentState_IsHeardExactlyWhileTheMachineIs()
    {
        _f.Machine.Logging = true;
        _f.Machine.AddState<DescribedState>();
        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        var state = _f.Machine.GetState<DescribedState>();

        // A new delegate for the same method and the same list equals the one added in the
        // constructor, so this removes it.
        _f.Machine.DebugMesage -= _messages.Add;
        state.Say("to nobody");
        _f.Machine.DebugMesage += _messages.Add;
        state.Say("heard again");
        _f.Machine.ForceState<StateA>();
        _f.Machine.DebugMesage -= _messages.Add;
        // Nobody listens at this point, so the change is not reported and the state is entered
        // unheard.
        _f.Machine.ForceState<DescribedState>();
        state.Say("to nobody again");

        Assert.Equal(["Footman:7 || '' --> 'DescribedState'", "heard again", "Footman:7 || 'DescribedState' --> 'StateA'"], _messages);
        // True on entry with a listener, false when it is removed, true when it returns, false
        // when the state is left. The second entry finds no listener and adds nothing.
        Assert.Equal([true, false, true, false], state.HeardChanges);
    }

    [Fact]
    public void DebugData_OfAStateWithoutText_IsItsNameAndALineBreak()
    {
        _f.Machine.AddState<MoveState>();
        _f.Machine.Start();

        Assert.Equal("MoveState\n", _f.Machine.DebugData);
    }

    [Fact]
    public void DebugData_OfAStateWithText_IsItsNameALineBreakAndTheText()
    {
        _f.Machine.AddState<DescribedState>();
        // ForceState is used here without a Start before it, and the state still becomes the one
        // that DebugData describes.
        _f.Machine.ForceState<DescribedState>();

        Assert.Equal("DescribedState\ntarget: none\ncooldown: 0.5", _f.Machine.DebugData);
    }

    [Fact]
    public void DebugData_StillReportsTheStoppedState()
    {
        _f.Machine.AddState<MoveState>();
        _f.Machine.Start();

        // Stopping keeps the last state available to DebugData, so the text is the same as while
        // running.
        _f.Machine.Stop();

        Assert.Equal("MoveState\n", _f.Machine.DebugData);
    }
}
