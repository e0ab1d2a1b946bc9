namespace Tessera.Platform.Audio;

/// <summary>The player's volumes, each from 0 to 1, and the mute switch. Plain data.</summary>
public sealed record SoundVolumes
{
    /// <summary>Scales everything.</summary>
    public float Master { get; init; } = 1f;

    /// <summary>Scales the world's and the interface's sounds.</summary>
    public float Effects { get; init; } = 0.8f;

    /// <summary>Scales the music.</summary>
    public float Music { get; init; } = 0.5f;

    /// <summary>Silences everything, keeping the volumes for when it is switched off.</summary>
    public bool Muted { get; init; }

    /// <summary>These volumes with each held inside 0 to 1 (not-a-number counts as 0).</summary>
    public SoundVolumes Clamped() => this with { Master = Clamp(Master), Effects = Clamp(Effects), Music = Clamp(Music) };

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
