namespace Tessera.Content.Audio;

/// <summary>Pitches by note name, equal temperament with A4 at 440 Hz: "C4" is middle C, "F#3" and "Bb2" are sharps and flats.</summary>
internal static class Notes
{
    private static readonly Dictionary<char, int> Steps = new() { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };

    /// <summary>The frequency in hertz of a note name.</summary>
    /// <exception cref="ArgumentException">The name is not a letter, an optional # or b, and an octave digit.</exception>
    public static float Hz(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Steps.TryGetValue(name[0], out var step) || !char.IsDigit(name[^1]) || name.Length > 3)
        {
            throw new ArgumentException($"'{name}' is not a note name.", nameof(name));
        }

        if (name.Length == 3)
        {
            step += name[1] switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new ArgumentException($"'{name}' is not a note name.", nameof(name)),
            };
        }

        var semitones = step + ((name[^1] - '4') * 12);
        return 440f * MathF.Pow(2f, semitones / 12f);
    }
}
