namespace Tessera.StateMachine;

/// <summary>
/// A number per type asked of a context, the same in every context and world: the slot where a context keeps that
/// type's answer. Numbers are handed out once per type for the process, as the runtime hands out the types
/// themselves; they carry no game state.
/// </summary>
/// <typeparam name="T">The type looked up.</typeparam>
internal static class LookupSlot<T>
{
    /// <summary>This type's slot.</summary>
    public static readonly int Index = LookupSlots.Next();
}
