namespace Tessera.StateMachine;

/// <summary>
/// A boolean latch with a change event: the command channel between an actor's context, its state machines and
/// the components that react to orders. Trigger transitions fire while it is set and unset it when they fire.
/// </summary>
public sealed class Trigger
{
    /// <summary>The latch; false until the first <see cref="Set"/>.</summary>
    public bool State { get; private set; }

    /// <summary>Raised with the new <see cref="State"/> by every <see cref="Set"/> and <see cref="Unset"/>.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>Sets the latch and raises <see cref="StateChanged"/>, also when it was already set.</summary>
    public void Set()
    {
        State = true;
        StateChanged?.Invoke(true);
    }

    /// <summary>Clears the latch and raises <see cref="StateChanged"/>, also when it was already clear.</summary>
    public void Unset()
    {
        State = false;
        StateChanged?.Invoke(false);
    }
}
