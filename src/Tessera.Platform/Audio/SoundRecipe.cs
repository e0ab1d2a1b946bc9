namespace Tessera.Platform.Audio;

/// <summary>
/// How to make one sound: its layers mixed, then scaled so the loudest sample is exactly <see cref="Peak"/>. A
/// looping recipe lasts exactly <see cref="LoopLength"/> seconds and wraps whatever rings past its end round to its
/// start, so it repeats without a seam.
/// </summary>
public sealed record SoundRecipe
{
    /// <summary>The layers, mixed in order.</summary>
    public required IReadOnlyList<SoundLayer> Layers { get; init; }

    /// <summary>The loudest sample of the rendered sound, in (0, 1]; below 1 leaves room in the mix.</summary>
    public float Peak { get; init; } = 0.9f;

    /// <summary>Seconds of a loop; null for a sound that plays once and lasts until its last layer ends.</summary>
    public float? LoopLength { get; init; }

    /// <summary>The sound's length in seconds.</summary>
    public float Length
    {
        get
        {
            if (LoopLength is { } loop)
            {
                return loop;
            }

            // By index: the sound service asks for it at every start, and an enumerator of the list would be garbage.
            var end = 0f;
            for (var i = 0; i < Layers.Count; i++)
            {
                end = MathF.Max(end, Layers[i].Offset + Layers[i].Length);
            }

            return end;
        }
    }
}
