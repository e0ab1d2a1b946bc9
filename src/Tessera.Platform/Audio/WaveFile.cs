/*
 * Builds a sound's complete file image in memory, a fixed 44-byte header followed by the samples,
 * which is then written to disk in one call.
 */
using System.Buffers.Binary;

namespace Tessera.Platform.Audio;

/// <summary>Writes sounds as RIFF WAVE files: mono, signed 16-bit PCM.</summary>
public static class WaveFile
{
    private const int HeaderSize = 44;

    /// <summary>The whole file of a sound, header and samples.</summary>
    public static byte[] Encode(SoundBuffer sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var pcm = sound.ToPcm16();
        var data = pcm.Length * sizeof(short);
        var bytes = new byte[HeaderSize + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 100 samples make 200
        // data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // With one channel a frame is a single 2-byte sample, so 44100 Hz gives 88200 bytes per
        // second; this and the frame size below depend on the channel count.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (i * 2))..], pcm[i]);
        }

        return bytes;
    }

    /// <summary>Writes a sound to a file, replacing any there.</summary>
    public static void Write(string path, SoundBuffer sound)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Encoding finishes before the file is opened, so a null sound throws and leaves an
        // existing file untouched.
        File.WriteAllBytes(path, Encode(sound));
    }
}
