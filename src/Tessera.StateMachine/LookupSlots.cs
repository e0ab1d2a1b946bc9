namespace Tessera.StateMachine;

/// <summary>Hands out the numbers of <see cref="LookupSlot{T}"/>, safely from any thread.</summary>
internal static class LookupSlots
{
    private static int _last = -1;

    /// <summary>The next unused slot number.</summary>
    public static int Next() => Interlocked.Increment(ref _last);
}
