using Tessera.Platform.Audio;

namespace Tessera.Content.Audio;

/// <summary>
/// The two music loops, written out as notes: a restless minor loop with a pulse under the battle, and a slow major
/// loop of held chords and a plucked line under the screens. Both are quiet, so the game's own sounds stay in front.
/// </summary>
internal static class GameMusic
{
    /// <summary>Eight bars in A minor at 100 beats a minute: plucked bass and eighths, a pad, a soft drum and hat.</summary>
    public static SoundDefinition Battle()
    {
        const float beat = 60f / 100f;
        string[][] chords = [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C4", "E4", "G4"], ["G3", "B3", "D4"],
                             ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["D4", "F4", "A4"], ["E3", "G#3", "B3"]];
        string[] bass = ["A2", "F2", "C3", "G2", "A2", "F2", "D2", "E2"];
        var layers = new List<SoundLayer>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var start = bar * 4 * beat;
            layers.AddRange(Chord(start, 4 * beat, chords[bar], gain: 0.16f));
            for (var b = 0; b < 4; b += 2)
            {
                layers.Add(Pluck(start + (b * beat), 1.2f, Notes.Hz(bass[bar]), 0.15f, 0.5f));
                layers.Add(Drum(start + (b * beat)));
            }

            for (var eighth = 0; eighth < 8; eighth++)
            {
                var note = chords[bar][(eighth * 2 % 3 + (eighth / 4)) % 3];
                layers.Add(Pluck(start + (eighth * beat / 2f), 0.5f, Notes.Hz(note) * 2f, 0.35f, eighth % 2 == 0 ? 0.32f : 0.22f));
                layers.Add(Hat(start + (eighth * beat / 2f), eighth % 2 == 0 ? 0.1f : 0.06f));
            }
        }

        return Loop(layers, chords.Length * 4 * beat, volume: 0.5f);
    }

    /// <summary>Eight bars in C major at 72 beats a minute: held chords and a slow plucked line.</summary>
    public static SoundDefinition Screens()
    {
        const float beat = 60f / 72f;
        string[][] chords = [["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "F4"],
                             ["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["D4", "F4", "A4", "C5"], ["G3", "B3", "D4", "G4"]];
        string[] bass = ["C3", "A2", "F2", "G2", "C3", "A2", "D3", "G2"];
        var layers = new List<SoundLayer>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var start = bar * 4 * beat;
            layers.AddRange(Chord(start, 4 * beat, chords[bar], gain: 0.2f));
            layers.Add(Pluck(start, 2.5f, Notes.Hz(bass[bar]), 0.2f, 0.45f));
            for (var b = 0; b < 4; b++)
            {
                var note = chords[bar][(b + bar) % chords[bar].Length];
                layers.Add(Pluck(start + (b * beat), 1.4f, Notes.Hz(note) * 2f, 0.45f, b == 0 ? 0.4f : 0.28f));
            }
        }

        return Loop(layers, chords.Length * 4 * beat, volume: 0.45f);
    }

    private static SoundDefinition Loop(List<SoundLayer> layers, float length, float volume) => new()
    {
        Name = string.Empty,
        Kind = SoundKind.Music,
        Volume = volume,
        MaxStartsPerFrame = 1,
        MaxVoices = 1,
        PitchVariation = 0f,
        Recipe = new SoundRecipe { Layers = layers, LoopLength = length, Peak = 0.7f },
    };

    /// <summary>A chord of soft triangles held over a bar, swelling in and out so bars overlap without a seam.</summary>
    private static IEnumerable<SoundLayer> Chord(float start, float length, string[] notes, float gain) =>
        notes.Select(note => new ToneLayer
        {
            Offset = start,
            Length = length + 0.4f,
            Waveform = Waveform.Triangle,
            Frequency = Notes.Hz(note),
            Gain = gain,
            Envelope = new Envelope(0.5f, length - 0.6f, 0f, 0.8f),
        });

    private static PluckLayer Pluck(float start, float length, float frequency, float brightness, float gain) => new()
    {
        Offset = start,
        Length = length,
        Frequency = frequency,
        Brightness = brightness,
        Sustain = 0.995f,
        Gain = gain,
        Envelope = new Envelope(0.002f, length * 0.5f, 0f, length * 0.5f),
    };

    private static ToneLayer Drum(float start) => new()
    {
        Offset = start,
        Length = 0.3f,
        Frequency = 95f,
        EndFrequency = 48f,
        Gain = 0.35f,
        Envelope = Envelope.Struck(0.07f, 0.002f),
    };

    private static NoiseLayer Hat(float start, float gain) => new()
    {
        Offset = start,
        Length = 0.06f,
        Filter = NoiseFilter.HighPass,
        Cutoff = 7000f,
        Gain = gain,
        Envelope = Envelope.Struck(0.015f, 0.0005f),
    };
}
