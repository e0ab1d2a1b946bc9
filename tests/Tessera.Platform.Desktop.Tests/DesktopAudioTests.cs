/*
 * Opens the audio device for a world, plays ten sounds over ten frames and accepts either outcome,
 * as the machine running the test may have no device. Open returns null in that case, and the
 * branches at the end check the log and the world's list of outputs accordingly.
 */
using System.Numerics;
using Tessera.Platform.Audio;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>The audio device: opened when the machine has one, and otherwise one line in the log and silence.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopAudioTests
{
    [Fact]
    public void WithOrWithoutADevice_TheWorldRunsOn_AndWithoutOneTheLogSaysSoOnce()
    {
        using var world = new World(1);
        var log = new LogCapture();
        world.Log.AddSink(log);
        world.Sound.Bank = new SoundBank(
        [
            new SoundDefinition { Name = "tick", Kind = SoundKind.Effect, Recipe = new SoundRecipe { Layers = [new ToneLayer { Length = 0.05f, Frequency = 880f }] } },
        ]);

        // A null result is fine for using. An opened device is disposed before the world, because
        // using declarations unwind in reverse order.
        using var audio = DesktopAudio.Open(world);
        // Repeated plays make sure that a missing device is logged once and not for each sound.
        for (var i = 0; i < 10; i++)
        {
            world.Sound.Play(new SoundId(0), Vector3.Zero);
            world.Tick(1f / 60f);
        }

        if (audio is null)
        {
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Information, line.Level);
            Assert.Contains("silent", line.Message);
            Assert.Empty(world.Sound.Outputs);
        }
        else
        {
            Assert.Same(audio, Assert.Single(world.Sound.Outputs));
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
            // While the first device is still open, a second Open for the same world gives null.
            Assert.Null(DesktopAudio.Open(world));
        }
    }
}
