using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Content.Audio;
using Tessera.Game.Audio;
using Tessera.Platform;
using Tessera.Platform.Audio;

namespace Tessera.Benchmarks.Audio;

/// <summary>
/// What the game's sounds cost: making every one-shot at start-up, making one music loop (done in the background),
/// and a frame of the sound service under a battle's crowd of requests.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoundBenchmark
{
    private readonly SoundBank _bank = GameSoundBank.Create();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Sound.Bank = _bank;
        _world.Sound.AddOutput(new SoundRecorder());
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int MakeEveryOneShot()
    {
        var samples = 0;
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var definition = _bank[sound.Id()];
            if (definition.Kind != SoundKind.Music)
            {
                samples += SoundSynthesizer.Render(definition.Recipe, definition.Seed).Samples.Length;
            }
        }

        return samples;
    }

    [Benchmark]
    public int MakeTheBattleLoop()
    {
        var definition = _bank[GameSound.BattleMusic.Id()];
        return SoundSynthesizer.Render(definition.Recipe, definition.Seed).Samples.Length;
    }

    /// <summary>Two hundred blows, shots and deaths asked for in one frame, as in a clash of two large armies.</summary>
    [Benchmark]
    public void AFrameOfACrowd()
    {
        for (var i = 0; i < 200; i++)
        {
            var sound = (i % 4) switch { 0 => GameSound.SwordSwing, 1 => GameSound.BladeHit, 2 => GameSound.ArrowHit, _ => GameSound.Death };
            _world.Sound.Play(sound, new Vector3(i % 20, 0f, i / 20));
        }

        _world.Tick(1f / 60f);
        ((SoundRecorder)_world.Sound.Outputs[0]).Clear();
    }
}
