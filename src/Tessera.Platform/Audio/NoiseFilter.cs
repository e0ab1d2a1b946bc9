namespace Tessera.Platform.Audio;

/// <summary>How a <see cref="NoiseLayer"/> shapes its white noise.</summary>
public enum NoiseFilter
{
    /// <summary>White noise, unfiltered.</summary>
    None,

    /// <summary>Only what lies below the cutoff: rumble, thud, wind.</summary>
    LowPass,

    /// <summary>Only what lies above the cutoff: hiss, sizzle.</summary>
    HighPass,

    /// <summary>Only a band around the cutoff, narrower as the resonance grows: whoosh, rasp.</summary>
    BandPass,
}
