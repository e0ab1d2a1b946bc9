/*
 * Renders small recipes to sample buffers and measures the result, since the exact waveform is not
 * fixed by these tests. Length, peak and silence are read straight from the samples; frequencies
 * come from two helpers, CrossingRate for sweeps and filtered noise and Pitch for decaying notes.
 * Envelopes and the wave file encoder are tested directly, without rendering.
 */
using Tessera.Platform.Audio;

namespace Tessera.Platform.Tests.Audio;

/// <summary>Rendering recipes: repeatable for a seed, at the recipe's length and peak, loops without a seam, pitches where asked.</summary>
public sealed class SoundSynthesizerTests
{
    /// <summary>
    /// A low rate keeps the sample arithmetic simple, half a second being 4000 samples; the
    /// frequency tests pass 44100 instead, for finer timing.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>
    /// The layer is pure noise, so its samples depend on the seed.
    /// </summary>
    private static readonly SoundRecipe Hiss = new()
    {
        Layers = [new NoiseLayer { Length = 0.25f, Filter = NoiseFilter.BandPass, Cutoff = 500f, EndCutoff = 2000f, Resonance = 2f }],
        Peak = 0.7f,
    };

    [Fact]
    public void TheSameSeed_RendersTheSameSamples_AndAnotherSeedOtherNoise()
    {
        var first = SoundSynthesizer.Render(Hiss, seed: 5, Rate).Samples;
        var again = SoundSynthesizer.Render(Hiss, seed: 5, Rate).Samples;
        var other = SoundSynthesizer.Render(Hiss, seed: 6, Rate).Samples;

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// The rows cover a peak of full scale and two below it, so the summed layers must be scaled to
    /// the peak, not merely clipped at 1.
    /// </summary>
    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.35f)]
    [InlineData(1f)]
    public void TheLoudestSample_IsTheRecipesPeak_HoweverLoudTheLayersAdd(float peak)
    {
        // Three loud layers on top of one another would add far past full scale.
        var recipe = new SoundRecipe
        {
            Layers =
            [
                new ToneLayer { Length = 0.2f, Frequency = 220f, Gain = 4f, Waveform = Waveform.Square },
                new ToneLayer { Length = 0.2f, Frequency = 331f, Gain = 4f, Waveform = Waveform.Saw },
                new NoiseLayer { Length = 0.2f, Gain = 4f },
            ],
            Peak = peak,
        };

        var sound = SoundSynthesizer.Render(recipe, 1, Rate);

        Assert.Equal(peak, sound.PeakLevel, 5);
        // The range is symmetric: -32768 is not allowed, so a sample and its negation have the
        // same size in PCM.
        Assert.All(sound.ToPcm16(), s => Assert.InRange(s, -short.MaxValue, short.MaxValue));
    }

    [Fact]
    public void ASound_LastsUntilItsLastLayerEnds()
    {
        var recipe = new SoundRecipe
        {
            Layers =
            [
                new ToneLayer { Length = 0.1f, Frequency = 440f },
                new PluckLayer { Offset = 0.3f, Length = 0.2f, Frequency = 200f },
            ],
        };

        var sound = SoundSynthesizer.Render(recipe, 1, Rate);

        // The last layer starts at 0.3 and runs for 0.2 seconds, giving 0.5 seconds or 4000
        // samples, although the layers' own lengths add up to only 0.3.
        Assert.Equal(0.5f, recipe.Length, 5);
        Assert.Equal(4000, sound.Samples.Length);

        // Between the layers there is nothing.
        Assert.All(sound.Samples[(int)(0.11f * Rate)..(int)(0.29f * Rate)], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ALoop_WrapsWhatRingsPastItsEnd_RoundToItsStart()
    {
        // A tone starting just before the loop's end rings on into the next pass, at the loop's start.
        var recipe = new SoundRecipe
        {
            Layers = [new ToneLayer { Offset = 0.9f, Length = 0.3f, Frequency = 300f, Envelope = Envelope.Swell(0.01f, 0.01f) }],
            LoopLength = 1f,
        };

        var sound = SoundSynthesizer.Render(recipe, 1, Rate);

        // The tone runs to 1.2 seconds, but the buffer stays one loop long, and the extra 0.2
        // seconds are added at its start.
        Assert.Equal(Rate, sound.Samples.Length);
        var head = sound.Samples[..(int)(0.15f * Rate)];
        Assert.True(head.Max(MathF.Abs) > 0.5f, "the tail of the tone did not wrap to the loop's start");
        // The wrapped tail is over by 0.2 seconds and the tone starts again at 0.9, so the stretch
        // between must be silent.
        Assert.All(sound.Samples[(int)(0.25f * Rate)..(int)(0.85f * Rate)], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(261.6f)]
    [InlineData(880f)]
    public void PluckedAndStruckTones_SoundAtTheirPitch(float frequency)
    {
        var pluck = new SoundRecipe { Layers = [new PluckLayer { Length = 0.5f, Frequency = frequency, Brightness = 0.2f }] };
        // A single ratio of 1 leaves just the fundamental, so no overtone can mislead the pitch
        // measurement.
        var struck = new SoundRecipe { Layers = [new StruckLayer { Length = 0.5f, Frequency = frequency, Ratios = [1f], Ring = 1f }] };

        Assert.Equal(frequency, Pitch(SoundSynthesizer.Render(pluck, 3, 44100)), frequency * 0.02f);
        Assert.Equal(frequency, Pitch(SoundSynthesizer.Render(struck, 3, 44100)), frequency * 0.02f);
    }

    [Fact]
    public void AToneSweep_EndsAtItsEndFrequency()
    {
        var recipe = new SoundRecipe
        {
            Layers = [new ToneLayer { Length = 1f, Frequency = 200f, EndFrequency = 800f, Envelope = Envelope.Swell(0.01f, 0.01f) }],
        };

        var samples = SoundSynthesizer.Render(recipe, 1, 44100).Samples;

        // The sweep multiplies its frequency evenly over time: 200 * 4^t. Over the first tenth of
        // a second the average is close to the value at t = 0.05, about 214 Hz. An even rise in
        // hertz would give 230 and miss the tolerance. The last tenth is centred 0.05 before the
        // end, about 746 Hz.
        Assert.Equal(200f * MathF.Pow(4f, 0.05f), CrossingRate(samples[..4410], 44100), 10f);
        Assert.Equal(800f * MathF.Pow(4f, -0.05f), CrossingRate(samples[^4410..], 44100), 30f);
    }

    [Theory]
    [InlineData(NoiseFilter.LowPass, true)]
    [InlineData(NoiseFilter.HighPass, false)]
    public void FilteredNoise_KeepsItsSideOfTheCutoff(NoiseFilter filter, bool low)
    {
        var recipe = new SoundRecipe
        {
            Layers = [new NoiseLayer { Length = 0.5f, Filter = filter, Cutoff = 1000f, Envelope = Envelope.Swell(0.001f, 0.001f) }],
        };

        var samples = SoundSynthesizer.Render(recipe, 9, 44100).Samples;

        // Far below the cutoff a wave crosses zero rarely; far above, often.
        var rate = CrossingRate(samples, 44100);
        Assert.True(low ? rate < 1500f : rate > 3000f, $"{filter} noise crosses zero {rate} times a second");
    }

    /// <summary>
    /// The rise is linear, so half the attack gives 0.5. The fall is exponential: at 0.21 one decay
    /// time has passed since the hold ended at 0.11, leaving 1/e = 0.36788. A decay of 0 means no
    /// fall at all, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f, 0f, 0.1f, 0f)]
    [InlineData(0.005f, 0.01f, 0f, 0.1f, 0.5f)]
    [InlineData(0.02f, 0.01f, 0f, 0f, 1f)]
    [InlineData(0.11f, 0.01f, 0.1f, 0.1f, 1f)]
    [InlineData(0.21f, 0.01f, 0.1f, 0.1f, 0.36788f)]
    [InlineData(1.0f, 0.01f, 0.1f, 0.1f, 0f)]
    public void Envelope_RisesHoldsFallsAndFadesAtTheEnd(float time, float attack, float hold, float decay, float level)
    {
        var envelope = new Envelope(attack, hold, decay, Release: 0.005f);

        Assert.Equal(level, envelope.LevelAt(time, 1f), 3);
        // The release must bring the level to zero at the end of the length even where the decay
        // has not, or the sound would stop with a click.
        Assert.Equal(0f, envelope.LevelAt(1f - 1e-6f, 1f), 3);
    }

    [Fact]
    public void AWaveFile_HoldsTheSoundAsMono16BitPcm()
    {
        var sound = new SoundBuffer([0f, 0.5f, -1f, 1f], 22050);

        var bytes = WaveFile.Encode(sound);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size field leaves out the eight bytes of the tag and the field itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        // Four samples of two bytes each; the data follows at offset 44.
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        short[] pcm = [.. Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + (2 * i)))];
        // Samples are scaled by 32767 and rounded, so 0.5 gives 16383.5 and becomes 16384, and -1
        // stops one short of the lowest 16-bit value.
        Assert.Equal([0, 16384, -32767, 32767], pcm);
    }

    [Fact]
    public void ARecipe_WithoutLayers_OrABadPeak_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => SoundSynthesizer.Render(new SoundRecipe { Layers = [] }, 1));
        Assert.Throws<ArgumentException>(() => SoundSynthesizer.Render(Hiss with { Peak = 1.5f }, 1));
        Assert.Throws<ArgumentException>(() => SoundSynthesizer.Render(new SoundRecipe { Layers = [new NoiseLayer { Length = 0f }] }, 1));
    }

    private static float CrossingRate(ReadOnlySpan<float> samples, int rate)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so silence has no crossings and a sample of exactly zero is
            // not counted twice.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                crossings++;
            }
        }

        // A cycle crosses zero twice, hence the 2. Over a tenth of a second one crossing is worth
        // 5 Hz, which limits how tight a tolerance can be.
        return crossings * rate / (2f * samples.Length);
    }

    /// <summary>
    /// The fundamental: the shortest lag at which the wave matches itself nearly as well as at its best match,
    /// refined between samples. Each window is normalised by its own energy, so a dying note is not read short.
    /// </summary>
    private static float Pitch(SoundBuffer sound)
    {
        // The first twentieth of a second is skipped so that the attack does not disturb the
        // match. With the window and the longest lag, a sound must last at least about 0.17
        // seconds.
        var samples = sound.Samples.AsSpan(sound.SampleRate / 20);
        var window = sound.SampleRate / 10;
        // The longest lag is one period of 60 Hz, so lower notes cannot be found. One score more
        // is computed because each candidate is compared with both neighbours.
        var lags = sound.SampleRate / 60;
        var scores = new double[lags + 2];
        for (var lag = 1; lag <= lags + 1; lag++)
        {
            double product = 0, first = 0, second = 0;
            for (var i = 0; i < window; i++)
            {
                product += samples[i] * samples[i + lag];
                first += samples[i] * samples[i];
                second += samples[i + lag] * samples[i + lag];
            }

            scores[lag] = product / Math.Sqrt(first * second);
        }

        // Near lag 0 a smooth wave matches itself trivially: search past the first lag where it no longer does.
        var start = Enumerable.Range(1, lags).First(l => scores[l] < 0);
        var best = scores[start..].Max();
        // Whole multiples of the period match about as well as the period itself. Taking the first
        // local peak within 90 percent of the best avoids reading the note an octave or more too
        // low.
        var pick = Enumerable.Range(start, lags - start).First(l => scores[l] >= 0.9 * best && scores[l] >= scores[l - 1] && scores[l] >= scores[l + 1]);
        var (a, b, c) = (scores[pick - 1], scores[pick], scores[pick + 1]);
        // A parabola through the three scores puts the true peak between whole lags. At 880 Hz the
        // period is 50.11 samples, and lag 50 alone would read 882 Hz.
        var shift = (a - c) / (2 * (a - (2 * b) + c));
        return (float)(sound.SampleRate / (pick + shift));
    }
}
