/*
 * Pins Trigger on its own, without a machine: it starts unset, and Set and Unset raise
 * StateChanged on every call, even when the state stays the same.
 */
namespace Tessera.StateMachine.Tests;

public sealed class TriggerTests
{
    [Fact]
    public void NewTrigger_IsUnset_AndChangesWithoutSubscribers()
    {
        var trigger = new Trigger();

        Assert.False(trigger.State);

        trigger.Set();

        Assert.True(trigger.State);

        trigger.Unset();

        Assert.False(trigger.State);
    }

    [Fact]
    public void EverySetAndUnset_RaisesTheNewState_AlsoWhenItDoesNotChange()
    {
        var trigger = new Trigger();
        var seen = new List<(bool Raised, bool StateWhenRaised)>();
        // Reads State inside the handler to show that the new value is stored before the event is
        // raised.
        trigger.StateChanged += value => seen.Add((value, trigger.State));

        trigger.Set();
        trigger.Set();
        trigger.Unset();
        trigger.Unset();

        Assert.Equal([(true, true), (true, true), (false, false), (false, false)], seen);
    }
}
