#:project ../src/Tessera.Content/Tessera.Content.csproj
// Writes every game sound as a WAV file, a picture of its waveform and, when sox is installed, a picture of its
// spectrum, and prints each sound's length, peak and synthesis time, for tuning the recipes by ear and by eye.
// Usage: dotnet run tools/render-sounds.cs [output folder]   (default: ./sounds)
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Tessera.Content.Audio;
using Tessera.Game.Audio;
using Tessera.Platform.Audio;

var output = Path.GetFullPath(args.Length > 0 ? args[0] : "sounds");
Directory.CreateDirectory(output);
var bank = GameSoundBank.Create();
var total = Stopwatch.StartNew();
foreach (var sound in Enum.GetValues<GameSound>())
{
    var definition = bank[sound.Id()];
    var watch = Stopwatch.StartNew();
    var buffer = SoundSynthesizer.Render(definition.Recipe, definition.Seed);
    var milliseconds = watch.Elapsed.TotalMilliseconds;
    var wav = Path.Combine(output, definition.Name + ".wav");
    WaveFile.Write(wav, buffer);
    File.WriteAllBytes(Path.Combine(output, definition.Name + "-wave.png"), Waveform(buffer.Samples, 800, 200));
    Spectrum(wav, Path.Combine(output, definition.Name + "-spectrum.png"), definition.Name);
    Console.WriteLine($"{definition.Name,-16} {definition.Kind,-9} {buffer.Duration,6:0.000} s  peak {buffer.PeakLevel:0.000}  {milliseconds,7:0.0} ms");
}

Console.WriteLine($"all {bank.Count} sounds in {total.Elapsed.TotalMilliseconds:0} ms (one after another, with the pictures) into {output}");

// The spectrum comes from sox; without it there is only the waveform.
static void Spectrum(string wav, string png, string title)
{
    try
    {
        using var sox = Process.Start(new ProcessStartInfo("sox", [wav, "-n", "spectrogram", "-o", png, "-t", title, "-x", "800", "-y", "257"])
        {
            RedirectStandardError = true,
        });
        sox?.WaitForExit();
    }
    catch (System.ComponentModel.Win32Exception)
    {
    }
}

// The loudest and quietest sample of each column, drawn dark on white around a grey centre line.
static byte[] Waveform(float[] samples, int width, int height)
{
    var pixels = new byte[height * (1 + width)];
    for (var y = 0; y < height; y++)
    {
        pixels[y * (1 + width)] = 0;
        for (var x = 0; x < width; x++)
        {
            pixels[(y * (1 + width)) + 1 + x] = (byte)(y == height / 2 ? 170 : 255);
        }
    }

    for (var x = 0; x < width; x++)
    {
        var from = (int)((long)x * samples.Length / width);
        var to = Math.Max(from + 1, (int)((long)(x + 1) * samples.Length / width));
        float low = 0f, high = 0f;
        for (var i = from; i < to && i < samples.Length; i++)
        {
            low = MathF.Min(low, samples[i]);
            high = MathF.Max(high, samples[i]);
        }

        var top = (int)((1f - high) * 0.5f * (height - 1));
        var bottom = (int)((1f - low) * 0.5f * (height - 1));
        for (var y = top; y <= bottom; y++)
        {
            pixels[(y * (1 + width)) + 1 + x] = 40;
        }
    }

    using var png = new MemoryStream();
    png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, width);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
    header[8] = 8;
    Chunk(png, "IHDR", header);
    using (var packed = new MemoryStream())
    {
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(pixels);
        }

        Chunk(png, "IDAT", packed.ToArray());
    }

    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream png, string type, byte[] data)
{
    var length = new byte[4];
    BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
    png.Write(length);
    var body = new byte[4 + data.Length];
    System.Text.Encoding.ASCII.GetBytes(type, body);
    data.CopyTo(body, 4);
    png.Write(body);
    var crc = new byte[4];
    BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
    png.Write(crc);
}

// The PNG chunk checksum (CRC-32, polynomial 0xEDB88320), bit by bit: the pictures are small.
static uint Crc32(byte[] data)
{
    var crc = 0xFFFFFFFFu;
    foreach (var b in data)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++)
        {
            crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
    }

    return ~crc;
}
