namespace Tessera.Platform.Audio;

/// <summary>
/// The voices a sound service has started that still sound: which slot of its sound each plays on, how long it has
/// left, and its peak, counted as fading over a third of its length (most sounds are struck and die away). A frame's
/// starts are given their slots here and scaled into the room the sounding voices leave.
/// </summary>
internal sealed class SoundVoices
{
    private readonly List<Voice> _voices = new(64);
    private long _startCount;

    /// <summary>Forgets every voice.</summary>
    public void Clear() => _voices.Clear();

    /// <summary>Ages the voices by a frame: interface voices on real time, the others on game time unless paused; the ended ones go.</summary>
    public void Age(float real, bool paused, float rate)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            voice.Remaining -= voice.OnRealTime ? real * voice.Pitch : paused ? 0f : real * voice.Pitch * rate;
            if (voice.Remaining > 0f)
            {
                _voices[i] = voice;
            }
            else
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>The fading peaks of the voices added up.</summary>
    public float Loudness()
    {
        var sum = 0f;
        for (var i = 0; i < _voices.Count; i++)
        {
            sum += _voices[i].Loudness;
        }

        return sum;
    }

    /// <summary>
    /// Gives each start a voice of its sound, cutting the oldest when all sound, and scales the starts so that they
    /// and the voices still sounding stay within <paramref name="room"/>, though never below
    /// <see cref="SoundService.SmallestScale"/>; the starts become voices.
    /// </summary>
    public void Fit(List<SoundStart> starts, SoundBank bank, float room)
    {
        if (starts.Count == 0)
        {
            return;
        }

        // Voices first: a start on a voice still sounding cuts it, and its peak leaves the sum.
        for (var i = 0; i < starts.Count; i++)
        {
            var start = starts[i];
            var slot = FreeSlot(starts, bank[start.Cue.Id].MaxVoices, i, out var cut);
            starts[i] = start with { Cue = start.Cue with { Voice = slot }, Cuts = cut };
        }

        var sounding = 0f;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (CutEarlier(starts, _voices[i].Number, starts.Count))
            {
                RemoveAt(i);
            }
            else
            {
                sounding += _voices[i].Loudness;
            }
        }

        var added = 0f;
        for (var i = 0; i < starts.Count; i++)
        {
            added += starts[i].Cue.Volume * starts[i].Peak;
        }

        var left = room - sounding;
        var scale = added <= left ? 1f : MathF.Max(SoundService.SmallestScale, left / added);
        for (var i = 0; i < starts.Count; i++)
        {
            var start = starts[i];
            var volume = start.Cue.Volume * scale;
            starts[i] = start with { Cue = start.Cue with { Volume = volume } };
            _voices.Add(new Voice(start.Cue.Id, start.Cue.Voice, volume * start.Peak, start.Length, start.Variation, start.OnRealTime, ++_startCount));
        }
    }

    private static bool CutEarlier(List<SoundStart> starts, long number, int index)
    {
        for (var i = 0; i < index; i++)
        {
            if (starts[i].Cuts == number)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The voice the <paramref name="index"/>-th start plays on: the lowest free one of its sound, else the oldest still
    /// sounding, whose number comes back in <paramref name="cut"/> (0 when none is cut).
    /// </summary>
    private int FreeSlot(List<SoundStart> starts, int voices, int index, out long cut)
    {
        var id = starts[index].Cue.Id;
        cut = 0;
        for (var slot = 0; slot < voices; slot++)
        {
            if (!SlotTaken(starts, id, slot, index))
            {
                return slot;
            }
        }

        var oldest = -1;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Id == id && !CutEarlier(starts, voice.Number, index) && (oldest < 0 || voice.Number < _voices[oldest].Number))
            {
                oldest = i;
            }
        }

        cut = _voices[oldest].Number;
        return _voices[oldest].Slot;
    }

    private bool SlotTaken(List<SoundStart> starts, SoundId id, int slot, int index)
    {
        for (var i = 0; i < index; i++)
        {
            if (starts[i].Cue.Id == id && starts[i].Cue.Voice == slot)
            {
                return true;
            }
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id && _voices[i].Slot == slot && !CutEarlier(starts, _voices[i].Number, index))
            {
                return true;
            }
        }

        return false;
    }

    // Order does not matter (the oldest is found by number), so the last takes the place of the one removed.
    private void RemoveAt(int index)
    {
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
    }

    private record struct Voice(SoundId Id, int Slot, float Amplitude, float Remaining, float Pitch, bool OnRealTime, long Number)
    {
        /// <summary>The voice's peak, faded over a third of its length since it started.</summary>
        public readonly float Loudness => Amplitude * MathF.Exp(-3f * (1f - (Remaining / Length)));

        public float Length { get; init; } = Remaining;
    }
}
