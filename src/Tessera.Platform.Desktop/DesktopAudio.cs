using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Platform.Audio;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Plays a world's sounds on the machine's audio device through Raylib: every sound of the bank is made in the
/// background when the bank is set and then loaded with as many aliases as it has voices, the music loops are
/// streamed once made, and a <see cref="PeakLimiter"/> on the device's mix keeps it from clipping. Without an
/// audio device there is nothing to open: <see cref="Open"/> logs one line and the game runs silent.
/// </summary>
/// <remarks>Raylib drives one audio device per process; use it from the thread that runs the world.</remarks>
public sealed unsafe class DesktopAudio : ISoundOutput, IDisposable
{
    // Raylib's mixer hands its processor stereo frames at the device's rate, which it does not report; the
    // limiter's release only needs it roughly.
    private const int DeviceRate = 48000;
    private const int DeviceChannels = 2;

    private readonly World _world;

    // The limiter runs on the device's own thread. The mixer's callback carries no user data, so it is this
    // instance's own delegate, kept alive here for as long as it is attached, rather than a static of the class.
    private readonly PeakLimiter _limiter = new(DeviceRate, DeviceChannels);
    private readonly MixProcessor _mix;
    private readonly List<Voice[]?> _voices = [];
    private readonly List<Task<byte[]>?> _musicMaking = [];
    private readonly Dictionary<int, LoadedMusic> _music = [];
    private readonly System.Diagnostics.Stopwatch _watch = new();
    private Task<SoundBuffer?[]>? _making;
    private SoundBank _bank = SoundBank.Empty;
    private bool _paused;
    private float _rate = 1f;
    private int? _playing;
    private bool _disposed;

    private DesktopAudio(World world)
    {
        _world = world;
        _mix = LimitMix;
        Raylib.AttachAudioMixedProcessor(MixPointer);
        world.Sound.AddOutput(this);
    }

    /// <summary>
    /// Opens the audio device and sends <paramref name="world"/>'s sounds to it; null, after one line in the log,
    /// when the machine has no audio device (or one is open already), and the game runs silent.
    /// </summary>
    public static DesktopAudio? Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The device is the process's one, so whether it is taken is the device's own state, not one of ours.
        if (Raylib.IsAudioDeviceReady())
        {
            world.Log.Warning("The audio device is open already; this world runs silent.");
            return null;
        }

        if (!QuietlyInitialise())
        {
            world.Log.Info("No audio device could be opened: the game runs silent.");
            return null;
        }

        return new DesktopAudio(world);
    }

    /// <inheritdoc />
    /// <remarks>
    /// The sounds are made off the frame loop, so the game does not stall while they are; they are loaded into Raylib
    /// at the first start or mix after they are made, and a start asked for before is not heard.
    /// </remarks>
    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        UnloadAll();
        _bank = bank;
        _watch.Restart();
        if (bank.Count == 0)
        {
            return;
        }

        _making = Task.Run(() =>
        {
            var buffers = new SoundBuffer?[bank.Count];
            Parallel.For(0, bank.Count, i =>
            {
                var definition = bank[new SoundId(i)];
                if (definition.Kind != SoundKind.Music)
                {
                    buffers[i] = SoundSynthesizer.Render(definition.Recipe, definition.Seed);
                }
            });
            return buffers;
        });

        for (var i = 0; i < bank.Count; i++)
        {
            // A loop takes longer to make than all the rest; it is streamed once made.
            var definition = bank[new SoundId(i)];
            _musicMaking.Add(definition.Kind == SoundKind.Music
                ? Task.Run(() => WaveFile.Encode(SoundSynthesizer.Render(definition.Recipe, definition.Seed)))
                : null);
        }
    }

    /// <inheritdoc />
    public void Start(in SoundCue cue)
    {
        if (_disposed || !OneShotsLoaded() || cue.Id.Index >= _voices.Count || _voices[cue.Id.Index] is not { } voices || cue.Voice >= voices.Length)
        {
            return;
        }

        ref var voice = ref voices[cue.Voice];
        voice.Variation = voice.FollowsGame ? cue.Pitch / _rate : cue.Pitch;
        voice.HeldByPause = false;
        Raylib.SetSoundVolume(voice.Sound, cue.Volume);

        // Raylib's pan runs from 1 on the left to 0 on the right.
        Raylib.SetSoundPan(voice.Sound, 0.5f - (0.5f * cue.Pan));
        Raylib.SetSoundPitch(voice.Sound, cue.Pitch);
        Raylib.PlaySound(voice.Sound);
    }

    /// <inheritdoc />
    public void Mix(in SoundMix mix)
    {
        if (_disposed)
        {
            return;
        }

        OneShotsLoaded();
        Raylib.SetMasterVolume(mix.Muted ? 0f : 1f);
        if (mix.EffectsPaused != _paused || mix.EffectsRate != _rate)
        {
            _paused = mix.EffectsPaused;
            _rate = mix.EffectsRate;
            FollowTheGame();
        }

        PlayMusic(mix.Music, mix.MusicVolume);
    }

    /// <summary>Stops every sound, frees them and closes the audio device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Sound.RemoveOutput(this);
        UnloadAll();
        Raylib.DetachAudioMixedProcessor(MixPointer);
        Raylib.CloseAudioDevice();
        GC.KeepAlive(_mix);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MixProcessor(void* buffer, uint frames);

    private delegate* unmanaged[Cdecl]<void*, uint, void> MixPointer =>
        (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_mix);

    private void LimitMix(void* buffer, uint frames) =>
        _limiter.Process(new Span<float>(buffer, (int)(frames * DeviceChannels)));

    /// <summary>Opens the device with Raylib's and the sound system's own messages held back: their failure is one line of ours.</summary>
    private static bool QuietlyInitialise()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (NativeErrorsSilenced.Begin())
            {
                Raylib.InitAudioDevice();
            }

            if (Raylib.IsAudioDeviceReady())
            {
                return true;
            }

            Raylib.CloseAudioDevice();
            return false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>True once the sounds other than the loops are in Raylib; loads them there as soon as they are made.</summary>
    private bool OneShotsLoaded()
    {
        if (_making is not { IsCompleted: true } making)
        {
            return _making is null && _voices.Count > 0;
        }

        _making = null;
        if (making.Exception is { } failure)
        {
            _world.Log.Error("The game's sounds could not be made; it runs silent.", failure);
            return false;
        }

        var buffers = making.Result;
        for (var i = 0; i < buffers.Length; i++)
        {
            var definition = _bank[new SoundId(i)];
            _voices.Add(buffers[i] is { } buffer ? LoadVoices(buffer, definition.MaxVoices, definition.Kind == SoundKind.Effect) : null);
        }

        _world.Log.Info($"{buffers.Length} sounds made and loaded in {_watch.Elapsed.TotalMilliseconds:0} ms (the music loops are streamed once made).");
        return true;
    }

    private static Voice[] LoadVoices(SoundBuffer buffer, int count, bool followsGame)
    {
        var pcm = buffer.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            // Raylib copies the samples into a buffer of its own in the device's format.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)buffer.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var voices = new Voice[count];
        for (var i = 0; i < count; i++)
        {
            voices[i] = new Voice(i == 0 ? sound : Raylib.LoadSoundAlias(sound), followsGame);
        }

        return voices;
    }

    /// <summary>Holds the world's voices while the game is paused, lets them go on after, and sets their rate to the game speed.</summary>
    private void FollowTheGame()
    {
        for (var s = 0; s < _voices.Count; s++)
        {
            if (_voices[s] is not { } voices || _bank[new SoundId(s)].Kind != SoundKind.Effect)
            {
                continue;
            }

            for (var v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (_paused && Raylib.IsSoundPlaying(voice.Sound))
                {
                    Raylib.PauseSound(voice.Sound);
                    voice.HeldByPause = true;
                }
                else if (!_paused && voice.HeldByPause)
                {
                    Raylib.ResumeSound(voice.Sound);
                    voice.HeldByPause = false;
                }

                Raylib.SetSoundPitch(voice.Sound, voice.Variation * _rate);
            }
        }
    }

    private void PlayMusic(SoundId? id, float volume)
    {
        var wanted = id?.Index;
        if (wanted != _playing)
        {
            if (_playing is { } old && _music.TryGetValue(old, out var playing))
            {
                Raylib.StopMusicStream(playing.Music);
            }

            _playing = null;
        }

        if (wanted is not { } index || !TryGetMusic(index, out var loop))
        {
            return;
        }

        if (_playing != index)
        {
            _playing = index;
            Raylib.PlayMusicStream(loop.Music);
        }

        Raylib.SetMusicVolume(loop.Music, volume);
        Raylib.UpdateMusicStream(loop.Music);
    }

    private bool TryGetMusic(int index, out LoadedMusic loop)
    {
        if (_music.TryGetValue(index, out loop))
        {
            return true;
        }

        if (index >= _musicMaking.Count || _musicMaking[index] is not { IsCompleted: true } making)
        {
            return false;
        }

        _musicMaking[index] = null;
        if (making.Exception is { } failure)
        {
            _world.Log.Error($"The music '{_bank[new SoundId(index)].Name}' could not be made.", failure);
            return false;
        }

        // Raylib streams the file from this memory as it plays, so it stays put until the music is unloaded.
        var file = making.Result;
        var memory = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(memory, file.Length));
        var type = ".wav"u8;
        Music music;
        fixed (byte* extension = type)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)extension, memory, file.Length);
        }

        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            _world.Log.Error($"The music '{_bank[new SoundId(index)].Name}' could not be streamed.");
            return false;
        }

        music.Looping = true;
        loop = new LoadedMusic(music, memory);
        _music[index] = loop;
        return true;
    }

    private void UnloadAll()
    {
        foreach (var voices in _voices)
        {
            if (voices is null)
            {
                continue;
            }

            for (var i = voices.Length - 1; i >= 0; i--)
            {
                Raylib.StopSound(voices[i].Sound);
                if (i == 0)
                {
                    Raylib.UnloadSound(voices[i].Sound);
                }
                else
                {
                    Raylib.UnloadSoundAlias(voices[i].Sound);
                }
            }
        }

        foreach (var loop in _music.Values)
        {
            Raylib.StopMusicStream(loop.Music);
            Raylib.UnloadMusicStream(loop.Music);
            NativeMemory.Free(loop.Memory);
        }

        _voices.Clear();
        _making = null;
        _musicMaking.Clear();
        _music.Clear();
        _playing = null;
    }

    /// <summary>One voice of a sound: the alias it plays on, the random part of its rate, and whether the pause holds it.</summary>
    private record struct Voice(Sound Sound, bool FollowsGame)
    {
        public float Variation { get; set; } = 1f;

        public bool HeldByPause { get; set; }
    }

    private readonly struct LoadedMusic(Music music, byte* memory)
    {
        public Music Music { get; } = music;

        public byte* Memory { get; } = memory;
    }
}
