using System.Numerics;

namespace Tessera.Platform.Audio;

/// <summary>
/// The one way the game makes sound. The game asks for sounds during the frame; at the frame's end the service
/// turns the frame's requests into starts and hands them, then the frame's mix, to its outputs (the desktop's audio
/// device, a recorder).
/// </summary>
/// <remarks>
/// <para>
/// A world sound is placed by the main camera when it is asked for (<see cref="SoundPlacement"/>). Of one sound, at
/// most <see cref="SoundDefinition.MaxStartsPerFrame"/> start in a frame, the loudest requests first; together they
/// are as loud as the loudest request raised by <see cref="CrowdBoost"/> per doubling of the requests, so a crowd
/// sounds a little bigger, not many times louder.
/// </para>
/// <para>
/// A crowd of many sounds is kept from piling up: each voice counts with its peak fading over a third of its length
/// (most sounds are struck and die away), and a frame's starts are scaled so that those of the voices still sounding,
/// with the music's at its full level, stay within <see cref="Headroom"/>, though never below
/// <see cref="SmallestScale"/> (an order or a death is still heard in a roaring battle). The music, in turn, is held
/// below what the voices leave. The output's <see cref="PeakLimiter"/> catches whatever still adds up past full
/// scale, so the mix never clips.
/// </para>
/// <para>
/// World sounds follow the game speed (their rate is the time scale, held within <see cref="MinRate"/> and
/// <see cref="MaxRate"/>), and at a time scale of 0 none start and those sounding hold; interface sounds run on real
/// time. The music fades between loops and is quieter while the game is paused.
/// </para>
/// </remarks>
public sealed class SoundService
{
    /// <summary>How much louder a crowd of one sound is per doubling of its requests in a frame.</summary>
    public const float CrowdBoost = 0.2f;

    /// <summary>The most the peaks of all voices sounding at once may add up to.</summary>
    public const float Headroom = 0.98f;

    /// <summary>Requests quieter than this, after placement and volumes, are not started.</summary>
    public const float MinimumVolume = 0.005f;

    /// <summary>The slowest rate the world's sounds follow the game speed down to.</summary>
    public const float MinRate = 0.5f;

    /// <summary>The fastest rate the world's sounds follow the game speed up to.</summary>
    public const float MaxRate = 2f;

    /// <summary>Real seconds of the fade out of one loop and in of the next.</summary>
    public const float MusicFade = 0.8f;

    /// <summary>The music's level while the game is paused.</summary>
    public const float PausedMusicLevel = 0.5f;

    /// <summary>The least a frame's starts are scaled to make room.</summary>
    public const float SmallestScale = 0.25f;

    private static readonly Comparison<Request> ByIdThenLevel = static (a, b) =>
        a.Id.Index != b.Id.Index ? a.Id.Index.CompareTo(b.Id.Index) : b.Level.CompareTo(a.Level);

    private readonly Clock _clock;
    private readonly Func<Rendering.Camera?> _camera;
    private readonly List<Request> _requests = new(64);
    private readonly List<SoundStart> _starts = new(32);
    private readonly SoundVoices _voices = new();
    private readonly List<ISoundOutput> _outputs = [];
    private readonly SharedRandom _variation = new(0x50DD);
    private SoundBank _bank = SoundBank.Empty;
    private SoundVolumes _volumes = new();
    private SoundId? _music;
    private SoundId? _musicPlaying;
    private float _musicLevel;

    /// <summary>A service on a clock, placing world sounds through <paramref name="camera"/>.</summary>
    public SoundService(Clock clock, Func<Rendering.Camera?> camera)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(camera);
        _clock = clock;
        _camera = camera;
    }

    /// <summary>
    /// The sounds there are; empty (and every request ignored) until the game sets its own. Setting it forgets the
    /// requests and voices of the old bank and its music, click and hover sounds.
    /// </summary>
    public SoundBank Bank
    {
        get => _bank;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bank = value;
            _requests.Clear();
            _voices.Clear();
            _music = _musicPlaying = ClickSound = HoverSound = null;
            _musicLevel = 0f;
            foreach (var output in _outputs)
            {
                output.Load(value);
            }
        }
    }

    /// <summary>The player's volumes and mute; values outside 0 to 1 are held inside.</summary>
    public SoundVolumes Volumes
    {
        get => _volumes;
        set => _volumes = (value ?? throw new ArgumentNullException(nameof(value))).Clamped();
    }

    /// <summary>The loop to play, faded in after the one playing fades out; null for none.</summary>
    /// <exception cref="ArgumentException">The sound is not music of the bank.</exception>
    public SoundId? Music
    {
        get => _music;
        set
        {
            if (value is { } id)
            {
                Require(id, SoundKind.Music);
            }

            _music = value;
        }
    }

    /// <summary>The interface sound of a click on a button; none when null.</summary>
    public SoundId? ClickSound { get; set; }

    /// <summary>The interface sound of the pointer entering a control; none when null.</summary>
    public SoundId? HoverSound { get; set; }

    /// <summary>The outputs the sounds go to, in the order they were added.</summary>
    public IReadOnlyList<ISoundOutput> Outputs => _outputs;

    /// <summary>Sends the sounds to <paramref name="output"/> too, from the end of this frame on; it loads the bank at once.</summary>
    public void AddOutput(ISoundOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _outputs.Add(output);
        output.Load(_bank);
    }

    /// <summary>Stops sending sounds to <paramref name="output"/>; false when it was not an output.</summary>
    public bool RemoveOutput(ISoundOutput output) => _outputs.Remove(output);

    /// <summary>
    /// Asks for a world sound at <paramref name="position"/>, heard at the end of this frame. Ignored while the game is
    /// paused, while the bank is empty and while the service has no output.
    /// </summary>
    /// <param name="id">An effect of the bank.</param>
    /// <param name="position">Where in the world it happens.</param>
    /// <param name="volume">A further level of this request, 0 to 1.</param>
    /// <exception cref="ArgumentException">The sound is not an effect of the bank.</exception>
    public void Play(SoundId id, Vector3 position, float volume = 1f)
    {
        if (_bank.Count == 0)
        {
            return;
        }

        // Placing a sound nobody hears, or one the pause silences, would be wasted on every blow of a headless battle.
        Require(id, SoundKind.Effect);
        if (_outputs.Count == 0 || _clock.TimeScale <= 0f)
        {
            return;
        }

        var (pan, level) = SoundPlacement.Place(_camera(), position);
        Enqueue(id, level * volume, pan);
    }

    /// <summary>Asks for an interface sound, centred and heard while paused too. Ignored while the bank is empty.</summary>
    /// <param name="id">An interface sound of the bank.</param>
    /// <param name="volume">A further level of this request, 0 to 1.</param>
    /// <exception cref="ArgumentException">The sound is not an interface sound of the bank.</exception>
    public void PlayInterface(SoundId id, float volume = 1f)
    {
        if (_bank.Count == 0)
        {
            return;
        }

        Require(id, SoundKind.Interface);
        Enqueue(id, volume, 0f);
    }

    /// <summary>Plays the <see cref="ClickSound"/>, if there is one.</summary>
    internal void PlayClick()
    {
        if (ClickSound is { } id)
        {
            PlayInterface(id);
        }
    }

    /// <summary>Plays the <see cref="HoverSound"/>, if there is one.</summary>
    internal void PlayHover()
    {
        if (HoverSound is { } id)
        {
            PlayInterface(id, 0.6f);
        }
    }

    /// <summary>The end of a frame: ages the voices, turns the frame's requests into starts, and tells the outputs.</summary>
    internal void EndFrame()
    {
        var real = _clock.UnscaledDeltaTime;
        var paused = _clock.TimeScale <= 0f;
        var rate = Math.Clamp(_clock.TimeScale, MinRate, MaxRate);
        _voices.Age(real, paused, rate);
        var musicVolume = FadeMusic(real, paused);
        if (_volumes.Muted || _outputs.Count == 0)
        {
            _requests.Clear();
        }

        if (_requests.Count > 0)
        {
            ResolveRequests(rate);
            _voices.Fit(_starts, _bank, Headroom - MusicAmplitude(FullMusicVolume(paused)));
        }

        musicVolume = MathF.Min(musicVolume, MathF.Max(0f, Headroom - _voices.Loudness()) / MusicPeak());

        for (var i = 0; i < _starts.Count; i++)
        {
            var start = _starts[i];
            for (var o = 0; o < _outputs.Count; o++)
            {
                _outputs[o].Start(start.Cue);
            }
        }

        _starts.Clear();
        var mix = new SoundMix(paused, rate, _musicPlaying, musicVolume, _volumes.Muted);
        for (var o = 0; o < _outputs.Count; o++)
        {
            _outputs[o].Mix(mix);
        }
    }

    private void Require(SoundId id, SoundKind kind)
    {
        if (!_bank.Contains(id))
        {
            throw new ArgumentException($"The sound bank has no sound {id.Index}; it has {_bank.Count}.", nameof(id));
        }

        var definition = _bank[id];
        if (definition.Kind != kind)
        {
            throw new ArgumentException($"The sound '{definition.Name}' is {definition.Kind}, not {kind}.", nameof(id));
        }
    }

    private void Enqueue(SoundId id, float level, float pan)
    {
        if (level > 0f)
        {
            _requests.Add(new Request(id, level, pan));
        }
    }

    private float FadeMusic(float real, bool paused)
    {
        var step = real / MusicFade;
        if (_musicPlaying != _music)
        {
            _musicLevel -= step;
            if (_musicLevel <= 0f || _musicPlaying is null)
            {
                _musicPlaying = _music;
                _musicLevel = 0f;
            }
        }
        else if (_musicPlaying is not null)
        {
            _musicLevel = MathF.Min(1f, _musicLevel + step);
        }

        return _musicLevel * FullMusicVolume(paused);
    }

    /// <summary>The music's level once faded in; the starts leave room for it, so a fade never pushes the mix past the headroom.</summary>
    private float FullMusicVolume(bool paused)
    {
        if (_musicPlaying is not { } music || _volumes.Muted)
        {
            return 0f;
        }

        var volume = _bank[music].Volume * _volumes.Music * _volumes.Master;
        return paused ? volume * PausedMusicLevel : volume;
    }

    private float MusicPeak() => _musicPlaying is { } music ? _bank[music].Recipe.Peak : 1f;

    private float MusicAmplitude(float volume) => volume * MusicPeak();

    private void ResolveRequests(float rate)
    {
        _requests.Sort(ByIdThenLevel);
        var first = 0;
        while (first < _requests.Count)
        {
            var id = _requests[first].Id;
            var end = first + 1;
            while (end < _requests.Count && _requests[end].Id == id)
            {
                end++;
            }

            StartGroup(first, end, rate);
            first = end;
        }

        _requests.Clear();
    }

    /// <summary>Starts the loudest requests of one sound, sharing between them the crowd's level.</summary>
    private void StartGroup(int first, int end, float rate)
    {
        var id = _requests[first].Id;
        var definition = _bank[id];
        var count = end - first;
        var started = Math.Min(count, definition.MaxStartsPerFrame);
        var crowd = _requests[first].Level * (1f + (CrowdBoost * MathF.Log2(count)));
        var sum = 0f;
        for (var i = first; i < first + started; i++)
        {
            sum += _requests[i].Level;
        }

        var onRealTime = definition.Kind == SoundKind.Interface;
        var scale = definition.Volume * _volumes.Effects * _volumes.Master * crowd / sum;
        for (var i = first; i < first + started; i++)
        {
            var request = _requests[i];
            var volume = MathF.Min(1f, request.Level * scale);
            if (volume < MinimumVolume)
            {
                continue;
            }

            var variation = 1f + _variation.Range(-definition.PitchVariation, definition.PitchVariation);
            var pitch = onRealTime ? variation : variation * rate;
            var cue = new SoundCue(id, 0, volume, request.Pan, pitch, _clock.FrameCount, _clock.Time);
            _starts.Add(new SoundStart(cue, variation, definition.Recipe.Length, definition.Recipe.Peak, onRealTime));
        }
    }

    private readonly record struct Request(SoundId Id, float Level, float Pan);
}
