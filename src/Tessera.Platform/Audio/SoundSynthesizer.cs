namespace Tessera.Platform.Audio;

/// <summary>
/// Renders <see cref="SoundRecipe"/>s into <see cref="SoundBuffer"/>s. The result depends only on the recipe, the
/// sample rate and the seed: each layer's noise comes from its own generator seeded by the sound's seed and the
/// layer's place, so the same recipe and seed give the same samples on every machine.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>The sample rate the game's sounds are made at.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Renders a recipe.</summary>
    /// <exception cref="ArgumentException">The recipe has no layers, a layer has no length, or the peak is outside (0, 1].</exception>
    public static SoundBuffer Render(SoundRecipe recipe, int seed, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Check(recipe);
        var total = Math.Max(1, (int)MathF.Round(recipe.Length * sampleRate));
        var mix = new float[total];
        var looping = recipe.LoopLength is not null;
        float[] scratch = [];
        for (var l = 0; l < recipe.Layers.Count; l++)
        {
            var layer = recipe.Layers[l];
            var count = Math.Max(1, (int)MathF.Round(layer.Length * sampleRate));
            if (scratch.Length < count)
            {
                scratch = new float[count];
            }

            var samples = scratch.AsSpan(0, count);
            layer.Render(samples, sampleRate, new SharedRandom(unchecked((seed * 7919) + l)));
            var start = (int)MathF.Round(layer.Offset * sampleRate);
            for (var i = 0; i < count; i++)
            {
                var at = start + i;
                if (at >= total)
                {
                    if (!looping)
                    {
                        break;
                    }

                    at %= total;
                }

                mix[at] += samples[i] * layer.Gain * layer.Envelope.LevelAt(i / (float)sampleRate, layer.Length);
            }
        }

        Normalise(mix, recipe.Peak);
        return new SoundBuffer(mix, sampleRate);
    }

    private static void Check(SoundRecipe recipe)
    {
        if (recipe.Layers.Count == 0)
        {
            throw new ArgumentException("A sound needs at least one layer.", nameof(recipe));
        }

        if (!(recipe.Peak > 0f && recipe.Peak <= 1f))
        {
            throw new ArgumentException($"A sound's peak must lie in (0, 1]; it is {recipe.Peak}.", nameof(recipe));
        }

        if (recipe.LoopLength is { } loop && !(loop > 0f))
        {
            throw new ArgumentException($"A loop must last a positive time; it lasts {loop} s.", nameof(recipe));
        }

        foreach (var layer in recipe.Layers)
        {
            if (!(layer.Length > 0f) || !(layer.Offset >= 0f))
            {
                throw new ArgumentException($"A layer needs a positive length and an offset of 0 or more ({layer}).", nameof(recipe));
            }
        }
    }

    // Scaling to the peak, rather than clamping, keeps every sample inside full scale without bending the wave.
    private static void Normalise(float[] mix, float peak)
    {
        var loudest = 0f;
        foreach (var sample in mix)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        if (loudest <= 0f)
        {
            return;
        }

        var scale = peak / loudest;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i] * scale, -peak, peak);
        }
    }
}
