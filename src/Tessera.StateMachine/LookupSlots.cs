namespace Tessera.StateMachine;

/// <summary>
/// The world's numbering of the types asked of its contexts: the slot where each context keeps that type's answer.
/// One per world, in its session, so worlds on other threads never share or race on it.
/// </summary>
internal sealed class LookupSlots
{
    private readonly Dictionary<Type, int> _slots = [];

    /// <summary>How many types have been numbered.</summary>
    public int Count => _slots.Count;

    /// <summary>The slot of <paramref name="type"/>, numbered the first time any context of the world asks for it.</summary>
    public int Of(Type type)
    {
        if (!_slots.TryGetValue(type, out var slot))
        {
            slot = _slots.Count;
            _slots.Add(type, slot);
        }

        return slot;
    }
}
