namespace Tessera.Platform.Audio;

/// <summary>The shape of one period of a <see cref="ToneLayer"/>.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Odd harmonics falling fast: soft and hollow.</summary>
    Triangle,

    /// <summary>Odd harmonics falling slowly: reedy, band-limited.</summary>
    Square,

    /// <summary>Every harmonic: bright and buzzing, band-limited.</summary>
    Saw,
}
