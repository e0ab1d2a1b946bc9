namespace Tessera.Platform.Audio;

/// <summary>
/// The loudness of a layer over its length: a linear rise over <see cref="Attack"/>, full level for
/// <see cref="Hold"/>, then an exponential fall with the time constant <see cref="Decay"/> (none when 0), and a
/// linear fade over the last <see cref="Release"/> seconds so the layer never stops on a click.
/// </summary>
/// <param name="Attack">Seconds of the rise from silence.</param>
/// <param name="Hold">Seconds at full level after the rise.</param>
/// <param name="Decay">Seconds for the level to fall to 1/e after the hold; 0 keeps full level.</param>
/// <param name="Release">Seconds of the fade to silence at the layer's end.</param>
public sealed record Envelope(float Attack, float Hold, float Decay, float Release = 0.005f)
{
    /// <summary>A struck sound: a near-instant rise, then an exponential fall.</summary>
    /// <param name="decay">The fall's time constant in seconds.</param>
    /// <param name="attack">The rise in seconds.</param>
    public static Envelope Struck(float decay, float attack = 0.002f) => new(attack, 0f, decay);

    /// <summary>A swell: a rise, a hold, and a fade at the end, with no fall in between.</summary>
    /// <param name="attack">The rise in seconds.</param>
    /// <param name="release">The fade in seconds.</param>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 0f, release);

    /// <summary>The level at <paramref name="time"/> seconds into a layer of <paramref name="length"/> seconds, from 0 to 1.</summary>
    public float LevelAt(float time, float length)
    {
        if (time < 0f || time >= length)
        {
            return 0f;
        }

        var level = Attack > 0f && time < Attack ? time / Attack : 1f;
        var falling = time - Attack - Hold;
        if (Decay > 0f && falling > 0f)
        {
            level *= MathF.Exp(-falling / Decay);
        }

        var left = length - time;
        if (Release > 0f && left < Release)
        {
            level *= left / Release;
        }

        return level;
    }
}
