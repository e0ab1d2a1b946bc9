namespace Tessera.Platform.Audio;

/// <summary>An output that plays nothing and keeps every start and the last mix, for headless runs and tests.</summary>
public sealed class SoundRecorder : ISoundOutput
{
    private readonly List<SoundCue> _cues = [];

    /// <summary>Every start so far, in order.</summary>
    public IReadOnlyList<SoundCue> Cues => _cues;

    /// <summary>The last frame's mix.</summary>
    public SoundMix LastMix { get; private set; }

    /// <summary>The number of frames mixed so far.</summary>
    public int MixCount { get; private set; }

    /// <summary>The bank last loaded; empty before.</summary>
    public SoundBank Bank { get; private set; } = SoundBank.Empty;

    /// <summary>Forgets the starts recorded so far.</summary>
    public void Clear() => _cues.Clear();

    /// <inheritdoc />
    public void Load(SoundBank bank) => Bank = bank;

    /// <inheritdoc />
    public void Start(in SoundCue cue) => _cues.Add(cue);

    /// <inheritdoc />
    public void Mix(in SoundMix mix)
    {
        LastMix = mix;
        MixCount++;
    }
}
