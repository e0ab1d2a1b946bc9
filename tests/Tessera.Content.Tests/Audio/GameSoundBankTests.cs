using Tessera.Content.Audio;
using Tessera.Game.Audio;
using Tessera.Platform.Audio;

namespace Tessera.Content.Tests.Audio;

/// <summary>Every game sound has a recipe that renders to a sound of a fitting length, never past full scale, the same every time.</summary>
public sealed class GameSoundBankTests
{
    // The loops are long; rendered at a quarter of the game's rate they keep their length and peak, and the test stays quick.
    private const int MusicTestRate = SoundSynthesizer.DefaultSampleRate / 4;

    private static readonly SoundBank Bank = GameSoundBank.Create();

    public static TheoryData<GameSound> Sounds => [.. Enum.GetValues<GameSound>()];

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySound_RendersToAFittingLength_UnderFullScale_AndTheSameForItsSeed(GameSound sound)
    {
        var definition = Bank[sound.Id()];
        var rate = definition.Kind == SoundKind.Music ? MusicTestRate : SoundSynthesizer.DefaultSampleRate;

        var first = SoundSynthesizer.Render(definition.Recipe, definition.Seed, rate);
        var again = SoundSynthesizer.Render(definition.Recipe, definition.Seed, rate);

        var (shortest, longest) = definition.Kind switch
        {
            // A world sound is over before the next blow of a fight; an interface sound before the next click.
            SoundKind.Effect => (0.05f, 1.2f),
            SoundKind.Interface => (0.03f, 2.5f),
            _ => (15f, 30f),
        };
        Assert.InRange(first.Duration, shortest, longest);
        Assert.InRange(first.PeakLevel, 0.3f, 1f);
        Assert.All(first.ToPcm16(), s => Assert.NotEqual(short.MinValue, s));
        Assert.Equal(first.Samples, again.Samples);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EveryOneShot_StartsAndEndsInSilence(GameSound sound)
    {
        var definition = Bank[sound.Id()];
        if (definition.Kind == SoundKind.Music)
        {
            return;
        }

        var samples = SoundSynthesizer.Render(definition.Recipe, definition.Seed).Samples;

        // A sound that stops on a loud sample is heard as a click at its end.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.05f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void TheBank_HoldsEverySoundAtItsPlace_WithItsOwnNameAndSeed()
    {
        var sounds = Enum.GetValues<GameSound>();

        Assert.Equal(sounds.Length, Bank.Count);
        Assert.Equal(sounds.Length, sounds.Select(s => Bank[s.Id()].Name).Distinct().Count());
        Assert.Equal(sounds.Length, sounds.Select(s => Bank[s.Id()].Seed).Distinct().Count());
        Assert.Equal("blade-hit", Bank[GameSound.BladeHit.Id()].Name);
        Assert.Equal(SoundKind.Music, Bank[GameSound.BattleMusic.Id()].Kind);
        Assert.Equal(SoundKind.Interface, Bank[GameSound.Click.Id()].Kind);
    }
}
