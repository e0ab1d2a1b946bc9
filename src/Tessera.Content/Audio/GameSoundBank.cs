/*
 * Turns the GameSound enum into a SoundBank of recipes made of layers. Create walks the enum and
 * asks Define for a recipe. Define picks one of three sources: Effect for battle sounds, Interface
 * for interface sounds and tunes, or GameMusic for the two loops. Those builders fix the playing
 * limits, while the small helpers below them make the noise, tone, struck and plucked layers or
 * whole phrases. Create then checks the result against the kind the game expects and stamps it
 * with its name and seed. No state is kept between calls.
 */
using Tessera.Game.Audio;
using Tessera.Platform.Audio;

namespace Tessera.Content.Audio;

/// <summary>
/// The game's sounds, each made at start-up from a short recipe: noise swept through filters for air and fire,
/// struck partials for metal and ice, plucked strings for the bow and the tunes, and plain tones for the interface.
/// Every <see cref="GameSound"/> has its definition at its own place, seeded by that place.
/// </summary>
public static class GameSoundBank
{
    /// <summary>The bank of every game sound, in the order of <see cref="GameSound"/>.</summary>
    /// <exception cref="InvalidOperationException">A game sound has no recipe, or one of another kind than the game plays it as.</exception>
    public static SoundBank Create()
    {
        var definitions = new List<SoundDefinition>();
        // Enum.GetValues returns members in ascending order of their unsigned values. A
        // definition's index in the list therefore equals (int)sound as long as the members count
        // up from 0 without gaps or aliases, and a new member needs an arm in Define.
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            // Define gives null for a member without an arm. Throwing here stops the whole bank
            // from being made, so a forgotten recipe shows at once and not when the sound is first
            // wanted.
            var definition = Define(sound)
                ?? throw new InvalidOperationException($"The game sound {sound} has no recipe.");
            // The kind is stated twice: by the game through Kind(), and by the recipe through the
            // builder it uses. A sound the game plays as an effect but whose arm calls Interface
            // would get the wrong playing limits, so the mismatch is refused.
            if (definition.Kind != sound.Kind())
            {
                throw new InvalidOperationException($"The game sound {sound} is played as {sound.Kind()}, but its recipe is made as {definition.Kind}.");
            }

            // The builders do not know which sound they serve, so name and seed are set here on a
            // copy. The seed is the enum value plus one: value 0 gets seed 1, value 5 gets seed 6.
            // Reordering the enum therefore changes the seeds as well as the places in the bank.
            definitions.Add(definition with { Name = Name(sound), Seed = (int)sound + 1 });
        }

        return new SoundBank(definitions);
    }

    /// <summary>A sound's file name: its enum name in lower case with dashes ("blade-hit").</summary>
    public static string Name(GameSound sound) =>
        string.Concat(sound.ToString().Select((c, i) => i > 0 && char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    /// <summary>
    /// Just the arm asked for is evaluated. Layers start together unless an offset delays them, and
    /// offsets are in seconds. Offsets that follow a tune are worked out by hand: Victory has five
    /// notes 0.11 apart, so its pad enters at 5 × 0.11 = 0.55, and Defeat has three notes 0.28
    /// apart, so its pad enters at 3 × 0.28 = 0.84. Changing a gap or the number of notes means
    /// changing the pad's offset too. The last arm's null becomes an exception in Create.
    /// </summary>
    private static SoundDefinition? Define(GameSound sound) => sound switch
    {
        GameSound.SwordSwing => Effect(0.3f, caps: 3,
            Noise(0.22f, NoiseFilter.BandPass, 500f, 3000f, 3f, new Envelope(0.09f, 0f, 0.05f, 0.02f))),
        GameSound.BladeHit => Effect(0.42f, caps: 3,
            Struck(0.32f, 1180f, ring: 0.16f, rolloff: 0.7f, ratios: [1f, 2.76f, 5.4f, 8.93f]),
            Struck(0.2f, 1710f, ring: 0.09f, rolloff: 0.5f, gain: 0.5f),
            Noise(0.04f, NoiseFilter.HighPass, 2500f, null, 0.7f, Envelope.Struck(0.012f, 0.0005f), gain: 0.8f),
            Tone(0.08f, Waveform.Sine, 190f, 95f, Envelope.Struck(0.03f), gain: 0.6f)),
        GameSound.BruteSwing => Effect(0.35f, caps: 2,
            Noise(0.42f, NoiseFilter.BandPass, 240f, 900f, 1.3f, new Envelope(0.18f, 0f, 0.09f, 0.03f))),
        GameSound.BruteBlow => Effect(0.6f, caps: 2,
            Tone(0.45f, Waveform.Sine, 105f, 42f, Envelope.Struck(0.14f), gain: 1f),
            Noise(0.4f, NoiseFilter.LowPass, 900f, 140f, 0.9f, Envelope.Struck(0.09f, 0.001f), gain: 0.9f),
            Struck(0.3f, 430f, ring: 0.12f, rolloff: 0.6f, gain: 0.5f)),
        GameSound.BowRelease => Effect(0.32f, caps: 3,
            Pluck(0.3f, 196f, brightness: 0.7f, sustain: 0.985f, gain: 0.8f),
            Noise(0.01f, NoiseFilter.HighPass, 3500f, null, 0.7f, Envelope.Struck(0.003f, 0.0003f), gain: 0.6f),
            Noise(0.12f, NoiseFilter.BandPass, 1400f, 4200f, 2f, new Envelope(0.01f, 0f, 0.04f, 0.02f), gain: 0.45f, offset: 0.01f)),
        GameSound.ArrowHit => Effect(0.33f, caps: 3,
            Tone(0.12f, Waveform.Sine, 330f, 150f, Envelope.Struck(0.03f), gain: 1f),
            Noise(0.09f, NoiseFilter.BandPass, 950f, 700f, 3f, Envelope.Struck(0.022f, 0.0005f), gain: 0.8f),
            Noise(0.01f, NoiseFilter.HighPass, 4000f, null, 0.7f, Envelope.Struck(0.002f, 0.0002f), gain: 0.4f)),
        GameSound.Death => Effect(0.4f, caps: 2,
            Tone(0.42f, Waveform.Triangle, 260f, 120f, new Envelope(0.03f, 0.05f, 0.12f, 0.05f), gain: 0.3f),
            Noise(0.4f, NoiseFilter.BandPass, 750f, 380f, 5f, new Envelope(0.03f, 0.05f, 0.12f, 0.05f), gain: 0.9f),
            Noise(0.35f, NoiseFilter.LowPass, 500f, 110f, 0.8f, Envelope.Struck(0.07f, 0.002f), gain: 1f, offset: 0.28f),
            Tone(0.3f, Waveform.Sine, 85f, 50f, Envelope.Struck(0.06f), gain: 0.7f, offset: 0.28f)),
        GameSound.FireballFall => Effect(0.45f, caps: 1,
            Noise(1.1f, NoiseFilter.BandPass, 3200f, 380f, 1.8f, new Envelope(0.55f, 0.2f, 0.25f, 0.15f)),
            Tone(1.0f, Waveform.Sine, 1700f, 480f, new Envelope(0.5f, 0.1f, 0.3f, 0.1f), gain: 0.25f)),
        GameSound.FireballBlast => Effect(0.5f, caps: 3, voices: 8,
            Noise(0.85f, NoiseFilter.LowPass, 3400f, 90f, 0.9f, Envelope.Struck(0.22f, 0.002f)),
            Tone(0.6f, Waveform.Sine, 78f, 34f, Envelope.Struck(0.18f, 0.002f), gain: 0.9f),
            Noise(0.3f, NoiseFilter.HighPass, 2800f, null, 0.7f, Envelope.Struck(0.05f, 0.001f), gain: 0.3f)),
        GameSound.Freeze => Effect(0.45f, caps: 1,
            Struck(1.0f, 1760f, ring: 0.6f, rolloff: 0.75f, ratios: [1f, 1.5f, 2.24f, 3.1f, 4.73f]),
            Struck(0.8f, 2350f, ring: 0.4f, rolloff: 0.7f, ratios: [1f, 1.5f, 2.24f, 3.1f], gain: 0.6f, offset: 0.09f),
            Noise(0.9f, NoiseFilter.HighPass, 7000f, 3000f, 1f, new Envelope(0.04f, 0f, 0.2f, 0.1f), gain: 0.2f)),
        GameSound.MultiplyCopy => Effect(0.22f, caps: 2,
            Tone(0.16f, Waveform.Sine, 520f, 1560f, Envelope.Struck(0.05f, 0.004f)),
            Tone(0.16f, Waveform.Sine, 780f, 2340f, Envelope.Struck(0.04f, 0.004f), gain: 0.4f)),
        GameSound.UnitSelected => Effect(0.3f, caps: 1,
            Tone(0.1f, Waveform.Triangle, Notes.Hz("A5"), null, Envelope.Struck(0.028f)),
            Tone(0.1f, Waveform.Sine, Notes.Hz("E6"), null, Envelope.Struck(0.02f), gain: 0.35f)),
        GameSound.MoveOrder => Effect(0.3f, caps: 1,
            Tone(0.08f, Waveform.Triangle, Notes.Hz("E5"), null, Envelope.Struck(0.03f)),
            Tone(0.12f, Waveform.Triangle, Notes.Hz("A5"), null, Envelope.Struck(0.045f), offset: 0.06f)),
        GameSound.AttackOrder => Effect(0.32f, caps: 1,
            Tone(0.08f, Waveform.Square, Notes.Hz("A4"), null, Envelope.Struck(0.03f), gain: 0.5f),
            Tone(0.14f, Waveform.Square, Notes.Hz("D4"), null, Envelope.Struck(0.05f), gain: 0.5f, offset: 0.06f),
            Struck(0.1f, 1500f, ring: 0.03f, rolloff: 0.5f, gain: 0.4f, offset: 0.06f)),
        GameSound.StageWon => Interface(0.45f,
            Arpeggio(0.09f, 0.6f, ["C5", "E5", "G5", "C6"], brightness: 0.55f)),
        GameSound.Reinforcements => Interface(0.4f, [.. Horn(0f, 0.32f, "G3"), .. Horn(0.36f, 0.8f, "D4")]),
        GameSound.Victory => Interface(0.5f,
            [
                .. Arpeggio(0.11f, 0.9f, ["C4", "E4", "G4", "C5", "E5"], brightness: 0.5f),
                .. Pad(0.55f, 1.9f, "C4", "E4", "G4", "C5"),
            ]),
        GameSound.Defeat => Interface(0.5f,
            [
                .. Arpeggio(0.28f, 1.1f, ["G4", "Eb4", "C4"], brightness: 0.3f),
                .. Pad(0.84f, 1.6f, "C3", "G3", "Eb4"),
            ]),
        GameSound.Click => Interface(0.35f,
            Struck(0.05f, 2100f, ring: 0.012f, rolloff: 0.4f, ratios: [1f, 2.3f]),
            Noise(0.008f, NoiseFilter.HighPass, 3000f, null, 0.7f, Envelope.Struck(0.002f, 0.0002f), gain: 0.5f)),
        GameSound.Hover => Interface(0.18f,
            Tone(0.04f, Waveform.Sine, 1320f, null, Envelope.Struck(0.012f, 0.002f))),
        GameSound.BattleMusic => GameMusic.Battle(),
        GameSound.ScreenMusic => GameMusic.Screens(),
        _ => null,
    };

    /// <summary>
    /// Chosen when a layer follows caps directly, since a layer cannot bind to the int voices. It
    /// passes the array on with six voices; FireballBlast names voices: 8 and so reaches the longer
    /// overload itself.
    /// </summary>
    private static SoundDefinition Effect(float volume, int caps, params SoundLayer[] layers) => Effect(volume, caps, voices: 6, layers);

    /// <summary>
    /// The caps argument limits starts within one frame, and voices is the separate limit stored in
    /// MaxVoices. PitchVariation is not set, so effects keep the default of SoundDefinition, unlike
    /// interface sounds.
    /// </summary>
    private static SoundDefinition Effect(float volume, int caps, int voices, params SoundLayer[] layers) => new()
    {
        Name = string.Empty,
        Kind = SoundKind.Effect,
        Volume = volume,
        MaxStartsPerFrame = caps,
        MaxVoices = voices,
        Recipe = new SoundRecipe { Layers = layers },
    };

    /// <summary>
    /// The limits are fixed here and not passed in: one start a frame, two voices and a pitch
    /// variation of 0.01. The longer tunes such as Victory share them with Click and Hover.
    /// </summary>
    private static SoundDefinition Interface(float volume, params SoundLayer[] layers) => new()
    {
        Name = string.Empty,
        Kind = SoundKind.Interface,
        Volume = volume,
        MaxStartsPerFrame = 1,
        MaxVoices = 2,
        PitchVariation = 0.01f,
        Recipe = new SoundRecipe { Layers = layers },
    };

    /// <summary>
    /// Cutoff, endCutoff and resonance are neighbouring numbers passed by position, so the compiler
    /// cannot catch a swap. SwordSwing reads as 500 to 3000 with resonance 3; a noise without a
    /// sweep passes null in the middle, as in 2500, null, 0.7.
    /// </summary>
    private static NoiseLayer Noise(float length, NoiseFilter filter, float cutoff, float? endCutoff, float resonance, Envelope envelope, float gain = 1f, float offset = 0f) =>
        new() { Length = length, Filter = filter, Cutoff = cutoff, EndCutoff = endCutoff, Resonance = resonance, Envelope = envelope, Gain = gain, Offset = offset };

    /// <summary>
    /// A null endFrequency is passed for a plain note, and a number for a glide: MultiplyCopy goes
    /// from 520 to 1560, three times the starting pitch.
    /// </summary>
    private static ToneLayer Tone(float length, Waveform waveform, float frequency, float? endFrequency, Envelope envelope, float gain = 1f, float offset = 0f) =>
        new() { Length = length, Waveform = waveform, Frequency = frequency, EndFrequency = endFrequency, Envelope = envelope, Gain = gain, Offset = offset };

    /// <summary>
    /// The envelope's last value is 0.3 of the length, so it follows the layer: 0.3 for Freeze's
    /// layer of 1.0, but 0.015 for Click's of 0.05.
    /// </summary>
    private static StruckLayer Struck(float length, float frequency, float ring, float rolloff, float[]? ratios = null, float gain = 1f, float offset = 0f)
    {
        // The partials carry their own fall; the layer's envelope opens it and fades out what still rings at the end.
        var layer = new StruckLayer
        {
            Length = length, Frequency = frequency, Ring = ring, Rolloff = rolloff, Gain = gain, Offset = offset,
            Envelope = new Envelope(0.001f, length, 0f, length * 0.3f),
        };
        // Without ratios the layer keeps the partials StruckLayer starts with; assigning the null
        // would overwrite them.
        return ratios is null ? layer : layer with { Ratios = ratios };
    }

    /// <summary>
    /// The offset comes last and is optional, whereas the Pluck in GameMusic takes its start first,
    /// so calls cannot be copied between the two. The envelope's last value is a fixed 0.02
    /// whatever the length.
    /// </summary>
    private static PluckLayer Pluck(float length, float frequency, float brightness, float sustain, float gain = 1f, float offset = 0f) =>
        new() { Length = length, Frequency = frequency, Brightness = brightness, Sustain = sustain, Gain = gain, Offset = offset, Envelope = new Envelope(0.002f, length, 0f, 0.02f) };

    /// <summary>Plucked notes one after another, each ringing for <paramref name="ring"/> seconds.</summary>
    private static SoundLayer[] Arpeggio(float gap, float ring, string[] notes, float brightness) =>
        [.. notes.Select((note, i) => Pluck(ring, Notes.Hz(note), brightness, 0.996f, offset: i * gap))];

    /// <summary>A brass-like note: a soft square with a triangle an octave below, swelling in and dying slowly.</summary>
    private static SoundLayer[] Horn(float offset, float length, string note)
    {
        // The two middle values grow with the note while the first and last stay fixed: a length
        // of 0.8 gives 0.32 and 0.4. Both layers share this envelope, so they swell and die as one
        // note.
        var envelope = new Envelope(0.05f, length * 0.4f, length * 0.5f, 0.06f);
        // A name Notes cannot read throws an ArgumentException, which leaves Create before any
        // bank is made.
        var frequency = Notes.Hz(note);
        // Halving the frequency gives the octave below: G3 is about 196 Hz, so the triangle sounds
        // at 98 Hz and carries more of the gain. The array form lets Define spread two horns into
        // one sound, the second starting at 0.36, after the first one's 0.32 has run out.
        return
        [
            new ToneLayer { Offset = offset, Length = length, Waveform = Waveform.Square, Frequency = frequency, Gain = 0.3f, Envelope = envelope },
            new ToneLayer { Offset = offset, Length = length, Waveform = Waveform.Triangle, Frequency = frequency / 2f, Gain = 0.7f, Envelope = envelope },
        ];
    }

    /// <summary>A held chord of soft triangles, swelling in and fading out.</summary>
    private static SoundLayer[] Pad(float offset, float length, params string[] notes) =>
        [.. notes.Select(note => new ToneLayer
        {
            Offset = offset,
            Length = length,
            Waveform = Waveform.Triangle,
            Frequency = Notes.Hz(note),
            Gain = 0.3f,
            Envelope = new Envelope(0.08f, length * 0.3f, length * 0.4f, 0.2f),
        })];
}
