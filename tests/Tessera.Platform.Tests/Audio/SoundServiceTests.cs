/*
 * Drives a whole world frame by frame and checks what its sound service hands to a recording
 * output. A test queues requests with Play or PlayInterface, or sets Music, Volumes or the clock's
 * TimeScale, and the next Tick turns that into cues and a mix. The constructor gives each test a
 * fresh world, camera and four-sound bank, so cue counts and voice numbers start from zero. Cues
 * add up over frames, so a test that studies one later step clears the recorder first.
 */
using System.Numerics;
using Tessera.Platform.Audio;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Tests.Audio;

/// <summary>
/// The sound service through its recorder: placement by the camera, the per-frame caps and crowd law, voices, the
/// headroom, the game speed and the pause, volumes, mute and music.
/// </summary>
public sealed class SoundServiceTests : IDisposable
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// These ids are positions in the bank the constructor builds, so the two orders must be
    /// changed together.
    /// </summary>
    private static readonly SoundId Clang = new(0);
    private static readonly SoundId Click = new(1);
    private static readonly SoundId Loop = new(2);
    private static readonly SoundId Boom = new(3);

    private readonly World _world = new(1);
    private readonly SoundRecorder _recorder = new();
    private readonly Camera _camera;

    public SoundServiceTests()
    {
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        var scene = _world.Scenes.CreateScene("test");
        _camera = scene.CreateObject("camera").AddComponent<Camera>();
        _camera.IsMain = true;
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The tests count on these numbers: clang rings half a second on three voices with two
        // starts a frame, and boom at volume 1 and peak 1 fills the whole scale by itself. Pitch
        // variation is off for clang and click so that their pitch can be compared exactly.
        _world.Sound.Bank = new SoundBank(
        [
            Effect("clang", length: 0.5f, peak: 0.5f) with { Volume = 0.5f, MaxStartsPerFrame = 2, MaxVoices = 3, PitchVariation = 0f },
            new SoundDefinition { Name = "click", Kind = SoundKind.Interface, Recipe = Recipe(0.05f, 0.5f), PitchVariation = 0f },
            new SoundDefinition { Name = "loop", Kind = SoundKind.Music, Volume = 0.8f, Recipe = Recipe(4f, 0.5f) with { LoopLength = 4f } },
            Effect("boom", length: 2f, peak: 1f) with { Volume = 1f, MaxStartsPerFrame = 3, MaxVoices = 8 },
        ]);
        // With the user volumes at 1, a cue's volume comes down to its definition, its placement,
        // the crowd and the headroom.
        _world.Sound.Volumes = new SoundVolumes { Master = 1f, Effects = 1f, Music = 1f };
        _world.Sound.AddOutput(_recorder);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows fit a pan of 1.6 times the offset from the centre, held within 0.8: x = 0.05 gives
    /// -0.45 * 1.6 = -0.72, while 1.5 would give 1.6 and stops at 0.8. The level fits 1 / (1 +
    /// 3d)^2 for a distance d past the screen's edge: 0.5 past gives 1 / 2.5^2 = 0.16, and 0.2 past
    /// gives 1 / 1.6^2 = 0.390625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.05f, 0.5f, -0.72f, 1f)]
    [InlineData(0.95f, 0.2f, 0.72f, 1f)]
    [InlineData(1.5f, 0.5f, 0.8f, 0.16f)]
    [InlineData(-0.2f, 0.5f, -0.8f, 0.390625f)]
    [InlineData(0.5f, 1.2f, 0f, 0.390625f)]
    public void PanFollowsTheScreen_AndOffScreenIsQuieter(float x, float y, float pan, float level)
    {
        var placed = SoundPlacement.Place(new Vector2(x, y));

        Assert.Equal(pan, placed.Pan, 4);
        Assert.Equal(level, placed.Level, 4);
    }

    [Fact]
    public void AWorldSound_IsPlacedThroughTheMainCamera_ItsSideAndDistanceOffScreen()
    {
        // Each request gets a frame of its own, so neither the start cap nor the crowd law touches
        // it and the cues come out in the order of the calls.
        _world.Sound.Play(Clang, ViewportPoint(0.1f, 0.5f));
        _world.Tick(Step);
        _world.Sound.Play(Clang, ViewportPoint(0.9f, 0.5f));
        _world.Tick(Step);
        _world.Sound.Play(Clang, ViewportPoint(2f, 0.5f));
        _world.Tick(Step);
        // The camera stands at z = -10 and looks along +Z, so this point is 10 behind it and 3 to
        // its left. Projecting it like a point in front would mirror its side, which the last
        // assertion guards against.
        _world.Sound.Play(Clang, new Vector3(-3f, 0f, -20f));
        _world.Tick(Step);

        var cues = _recorder.Cues;
        Assert.Equal(4, cues.Count);
        Assert.True(cues[0].Pan < -0.5f && cues[1].Pan > 0.5f, "the pan does not follow the screen's sides");
        Assert.Equal(cues[0].Volume, cues[1].Volume, 4);
        Assert.True(cues[2].Volume < cues[0].Volume * 0.1f, "a sound a screen's width off to the side is not much quieter");
        Assert.True(cues[3].Volume < cues[0].Volume * 0.2f, "a sound behind the camera is not much quieter");
        Assert.True(cues[3].Pan < 0f, "a sound behind and to the left is not heard on the left");
    }

    [Fact]
    public void ACrowdOfOneSound_StartsNoMoreThanItsCap_ALittleLouderTogetherThanOne()
    {
        var centre = ViewportPoint(0.5f, 0.5f);
        _world.Sound.Play(Clang, centre);
        _world.Tick(Step);
        // One request alone gives the volume that the crowd's total is measured against.
        var single = _recorder.Cues.Single().Volume;
        _recorder.Clear();

        for (var i = 0; i < 16; i++)
        {
            _world.Sound.Play(Clang, centre);
        }

        _world.Tick(Step);

        var crowd = _recorder.Cues;
        Assert.Equal(2, crowd.Count);
        // The two cues share the loudness of all sixteen requests: their sum grows by four times
        // CrowdBoost over a single sound, not sixteenfold, and not by the number of cues started.
        Assert.Equal(single * (1f + (SoundService.CrowdBoost * 4f)), crowd.Sum(c => c.Volume), 4);
    }

    [Fact]
    public void OfACrowd_TheLoudestRequestsStart()
    {
        // The two far-off requests come first and third, so a service that took requests in order
        // of arrival would start a wrong one. The on-screen pair pans to 0.48 on either side,
        // while off-screen sounds sit at 0.8 and fall outside the asserted range.
        _world.Sound.Play(Clang, ViewportPoint(3f, 0.5f));
        _world.Sound.Play(Clang, ViewportPoint(0.2f, 0.5f));
        _world.Sound.Play(Clang, ViewportPoint(-2f, 0.5f));
        _world.Sound.Play(Clang, ViewportPoint(0.8f, 0.5f));
        _world.Tick(Step);

        Assert.Equal(2, _recorder.Cues.Count);
        Assert.All(_recorder.Cues, c => Assert.InRange(MathF.Abs(c.Pan), 0.4f, 0.56f));
    }

    [Fact]
    public void ASoundsVoices_AreUsedInTurn_AndWhenAllSoundTheOldestIsCut()
    {
        // Five frames last about 0.08 seconds, far less than clang's half second, so its three
        // voices are still busy at the fourth start and voice 0, the oldest, is cut.
        for (var i = 0; i < 5; i++)
        {
            _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f), 0.2f);
            _world.Tick(Step);
        }

        Assert.Equal([0, 1, 2, 0, 1], _recorder.Cues.Select(c => c.Voice));

        // Once the first voices have ended (half a second), free ones are taken again before any is cut.
        for (var i = 0; i < 40; i++)
        {
            _world.Tick(Step);
        }

        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f), 0.2f);
        _world.Tick(Step);
        // By now voice 2 has the oldest start, so cutting or plain rotation would choose it. Voice
        // 0 shows that a free voice is looked for first.
        Assert.Equal(0, _recorder.Cues[^1].Voice);
    }

    [Fact]
    public void ACrowdOfManySounds_IsScaledToFitTheHeadroom_AndLaterStartsTooWhileTheFirstStillRing()
    {
        _world.Sound.Music = Loop;
        RunSeconds(SoundService.MusicFade);
        // The loop's recipe peaks at 0.5, so this is the part of full scale the music may take up.
        // It is read after the fade, when the volume no longer changes.
        var music = _recorder.LastMix.MusicVolume * 0.5f;

        // Three booms at full level, and a clang: their peaks would add to well past full scale.
        for (var i = 0; i < 3; i++)
        {
            _world.Sound.Play(Boom, ViewportPoint(0.3f * i, 0.5f));
        }

        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f));
        _world.Tick(Step);
        // Volume times recipe peak is the highest level a cue can reach. Unscaled, the booms would
        // give 3 and the clang 0.25; scaled, all four must fill exactly what the music leaves.
        var first = _recorder.Cues.Sum(c => c.Volume * _world.Sound.Bank[c.Id].Recipe.Peak);
        Assert.Equal(SoundService.Headroom - music, first, 3);

        // A moment later the booms still ring loud: the next boom is held back, but heard.
        _recorder.Clear();
        _world.Tick(Step);
        _world.Sound.Play(Boom, ViewportPoint(0.5f, 0.5f));
        _world.Tick(Step);
        var next = _recorder.Cues.Single().Volume;
        // The ringing booms leave almost no room, yet a start is never scaled below SmallestScale.
        // The factor 0.999 only allows for rounding.
        Assert.InRange(next, SoundService.SmallestScale * 0.999f, 0.5f);

        // Once the voices have died away, a boom takes all the room the music leaves again.
        RunSeconds(2.1f);
        _recorder.Clear();
        _world.Sound.Play(Boom, ViewportPoint(0.5f, 0.5f));
        _world.Tick(Step);
        // Boom's volume and peak are both 1, so the cue's volume is itself the room that was left.
        Assert.Equal(SoundService.Headroom - music, _recorder.Cues.Single().Volume, 3);
    }

    [Fact]
    public void WhilePaused_NoWorldSoundStarts_ThoseSoundingHold_AndTheInterfaceStillClicks()
    {
        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f), 0.2f);
        _world.Tick(Step);
        _world.Clock.TimeScale = 0f;

        // This request comes while time stands still and must give no cue in the 120 frames that
        // follow; the interface click queued beside it does.
        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f));
        _world.Sound.PlayInterface(Click);
        for (var i = 0; i < 120; i++)
        {
            _world.Tick(Step);
        }

        Assert.True(_recorder.LastMix.EffectsPaused);
        Assert.Equal([Clang, Click], _recorder.Cues.Select(c => c.Id));

        // Two seconds of pause did not age the half-second voice: it still sounds, so the next start takes another.
        _world.Clock.TimeScale = 1f;
        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f), 0.2f);
        _world.Tick(Step);
        // Voice 0 would be free, and taken again, had its age advanced with the frames instead of
        // with game time.
        Assert.Equal(1, _recorder.Cues[^1].Voice);
        Assert.False(_recorder.LastMix.EffectsPaused);
    }

    /// <summary>
    /// Beyond the limits the rate stops at MaxRate or MinRate, so a speed of 4 or 0.25 does not
    /// carry over in full.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(4f, SoundService.MaxRate)]
    [InlineData(0.25f, SoundService.MinRate)]
    public void WorldSounds_FollowTheGameSpeed_AndInterfaceSoundsDoNot(float timeScale, float rate)
    {
        _world.Clock.TimeScale = timeScale;

        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f));
        _world.Sound.PlayInterface(Click);
        _world.Tick(Step);

        Assert.Equal(rate, _recorder.Cues.Single(c => c.Id == Clang).Pitch, 4);
        Assert.Equal(1f, _recorder.Cues.Single(c => c.Id == Click).Pitch, 4);
        Assert.Equal(rate, _recorder.LastMix.EffectsRate, 4);
    }

    [Fact]
    public void Volumes_ScaleTheirSounds_AndMuteSilencesEverything()
    {
        _world.Sound.Music = Loop;
        _world.Sound.Volumes = new SoundVolumes { Master = 0.5f, Effects = 0.5f, Music = 0.5f };
        // The music must have finished fading in before its volume can be compared exactly.
        RunSeconds(2f);
        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f));
        _world.Tick(Step);

        // The factors are clang's own volume, the master and the effects volume: 0.125. The loop
        // gives 0.8 * 0.25 = 0.2 in the same way.
        Assert.Equal(0.5f * 0.5f * 0.5f, _recorder.Cues.Single().Volume, 4);
        Assert.Equal(0.8f * 0.5f * 0.5f, _recorder.LastMix.MusicVolume, 4);

        _world.Sound.Volumes = _world.Sound.Volumes with { Muted = true };
        _world.Sound.Play(Clang, ViewportPoint(0.5f, 0.5f));
        _world.Sound.PlayInterface(Click);
        _world.Tick(Step);

        // The one cue is the clang from before the mute; the two muted requests added none.
        Assert.Single(_recorder.Cues);
        Assert.True(_recorder.LastMix.Muted);
        Assert.Equal(0f, _recorder.LastMix.MusicVolume);
    }

    [Fact]
    public void Music_FadesIn_AndAnotherLoopWaitsForTheFirstToFadeOut()
    {
        _world.Sound.Music = Loop;
        _world.Tick(Step);
        Assert.Equal(Loop, _recorder.LastMix.Music);
        Assert.True(_recorder.LastMix.MusicVolume < 0.1f, "the music did not fade in");

        RunSeconds(SoundService.MusicFade);
        Assert.Equal(0.8f, _recorder.LastMix.MusicVolume, 4);

        _world.Clock.TimeScale = 0f;
        _world.Tick(Step);
        // The paused level applies within a single frame, unlike the fades, which take MusicFade
        // seconds.
        Assert.Equal(0.8f * SoundService.PausedMusicLevel, _recorder.LastMix.MusicVolume, 4);

        _world.Clock.TimeScale = 1f;
        _world.Sound.Music = null;
        RunSeconds(SoundService.MusicFade / 2f);
        // With no music wanted, the mix goes on naming the old loop until it has faded out, so an
        // output can keep playing it. Halfway, the volume should be near 0.4.
        Assert.Equal(Loop, _recorder.LastMix.Music);
        Assert.InRange(_recorder.LastMix.MusicVolume, 0.2f, 0.6f);
        RunSeconds(SoundService.MusicFade);
        Assert.Null(_recorder.LastMix.Music);
    }

    [Fact]
    public void AFrameOfACrowdsRequests_AllocatesNothing()
    {
        var output = new CountingOutput();
        _world.Sound.AddOutput(output);
        void Crowd()
        {
            for (var i = 0; i < 40; i++)
            {
                _world.Sound.Play(i % 2 == 0 ? Clang : Boom, ViewportPoint(i / 40f, 0.5f));
            }

            _world.Sound.PlayInterface(Click);
            _world.Tick(Step);
        }

        // The first run is a warm-up: one-time costs such as compiling methods and growing buffers
        // fall outside the measurement.
        Crowd();
        _recorder.Clear();
        // The recorder keeps each cue in a list, and that storage would be counted against the
        // service.
        _world.Sound.RemoveOutput(_recorder);

        Assert.Equal(0, ThreadAllocation.LeastOfThree(Crowd));
        // Guards against an empty pass, where nothing was allocated because nothing was started.
        Assert.True(output.Starts > 0);
    }

    [Fact]
    public void ASoundOfTheWrongKind_OrNotInTheBank_IsRefused_AndAWorldWithoutSoundsIgnoresRequests()
    {
        // Assert.Throws accepts exactly this type, so changing to a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => _world.Sound.Play(Click, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => _world.Sound.PlayInterface(Clang));
        Assert.Throws<ArgumentException>(() => _world.Sound.Music = Clang);
        Assert.Throws<ArgumentException>(() => _world.Sound.Play(new SoundId(9), Vector3.Zero));

        // An empty bank turns sound off: the id that was refused a moment ago is now ignored
        // without an exception.
        _world.Sound.Bank = SoundBank.Empty;
        _world.Sound.Play(new SoundId(9), Vector3.Zero);
        _world.Tick(Step);
        Assert.Empty(_recorder.Cues);
    }

    [Fact]
    public void ABank_RefusesCapsThatCannotWork_AndMusicThatDoesNotLoop()
    {
        Assert.Throws<ArgumentException>(() => new SoundBank([Effect("a", 0.1f, 0.5f) with { MaxStartsPerFrame = 0 }]));
        // Four starts in a frame could never sound together on two voices.
        Assert.Throws<ArgumentException>(() => new SoundBank([Effect("a", 0.1f, 0.5f) with { MaxStartsPerFrame = 4, MaxVoices = 2 }]));
        Assert.Throws<ArgumentException>(() => new SoundBank([Effect("a", 0.1f, 0.5f) with { Volume = 1.5f }]));
        // Effect builds a recipe without a loop length, which is what makes it unfit as music.
        Assert.Throws<ArgumentException>(() => new SoundBank([Effect("a", 0.1f, 0.5f) with { Kind = SoundKind.Music }]));
    }

    private static SoundDefinition Effect(string name, float length, float peak) =>
        new() { Name = name, Kind = SoundKind.Effect, Recipe = Recipe(length, peak) };

    private static SoundRecipe Recipe(float length, float peak) =>
        new() { Layers = [new NoiseLayer { Length = length }], Peak = peak };

    /// <summary>The world point, 10 in front of the camera, seen at a viewport point.</summary>
    private Vector3 ViewportPoint(float x, float y)
    {
        var ray = _camera.ViewportPointToRay(new Vector2(x, y));
        // The direction is stretched until it covers 10 along Z, so points for different x and y
        // lie on one plane facing the camera. This needs an unrotated camera with a positive Z
        // direction; x and y may lie outside 0 to 1 for points off screen.
        return ray.Origin + (ray.Direction * (10f / ray.Direction.Z));
    }

    private void RunSeconds(float seconds)
    {
        // Runs whole ticks, rounding up, and float error in the sum may add one more, so callers
        // should not depend on an exact tick count.
        for (var t = 0f; t < seconds; t += Step)
        {
            _world.Tick(Step);
        }
    }

    /// <summary>An output that only counts, so that the service's own allocations are all that is measured.</summary>
    private sealed class CountingOutput : ISoundOutput
    {
        public int Starts { get; private set; }

        public void Load(SoundBank bank)
        {
        }

        public void Start(in SoundCue cue) => Starts++;

        public void Mix(in SoundMix mix)
        {
        }
    }
}
