namespace Tessera.Platform.Audio;

/// <summary>The sounds a game defines; a <see cref="SoundId"/> is a place in it.</summary>
public sealed class SoundBank
{
    private readonly SoundDefinition[] _definitions;

    /// <summary>A bank of the given sounds; the first is <c>new SoundId(0)</c>.</summary>
    /// <exception cref="ArgumentException">A definition is empty, or its level or caps are out of range.</exception>
    public SoundBank(IEnumerable<SoundDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        _definitions = [.. definitions];
        foreach (var definition in _definitions)
        {
            Check(definition);
        }
    }

    /// <summary>A bank without sounds: a world with it is silent.</summary>
    public static SoundBank Empty { get; } = new([]);

    /// <summary>The number of sounds.</summary>
    public int Count => _definitions.Length;

    /// <summary>The sound at <paramref name="id"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The bank has no such sound.</exception>
    public SoundDefinition this[SoundId id] =>
        (uint)id.Index < (uint)_definitions.Length
            ? _definitions[id.Index]
            : throw new ArgumentOutOfRangeException(nameof(id), id.Index, $"The sound bank has {_definitions.Length} sounds.");

    /// <summary>True when the bank has a sound at <paramref name="id"/>.</summary>
    public bool Contains(SoundId id) => (uint)id.Index < (uint)_definitions.Length;

    private static void Check(SoundDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (definition.Volume is < 0f or > 1f || float.IsNaN(definition.Volume))
        {
            throw new ArgumentException($"The sound '{definition.Name}' has a volume of {definition.Volume}, outside 0 to 1.", nameof(definition));
        }

        if (definition.MaxStartsPerFrame < 1 || definition.MaxVoices < definition.MaxStartsPerFrame)
        {
            throw new ArgumentException(
                $"The sound '{definition.Name}' needs at least one start a frame and as many voices as starts ({definition.MaxStartsPerFrame} starts, {definition.MaxVoices} voices).",
                nameof(definition));
        }

        if (definition.PitchVariation is < 0f or >= 0.5f || float.IsNaN(definition.PitchVariation))
        {
            throw new ArgumentException($"The sound '{definition.Name}' varies its pitch by {definition.PitchVariation}, outside 0 to 0.5.", nameof(definition));
        }

        if ((definition.Kind == SoundKind.Music) != (definition.Recipe.LoopLength is not null))
        {
            throw new ArgumentException($"The sound '{definition.Name}' must loop exactly when it is music.", nameof(definition));
        }
    }
}
