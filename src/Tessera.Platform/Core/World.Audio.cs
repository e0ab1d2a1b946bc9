using Tessera.Platform.Audio;

namespace Tessera.Platform;

/// <summary>The world's sound service, made on first use.</summary>
public sealed partial class World
{
    /// <summary>Last of the frame's end, so the sounds asked for in the late updates are heard in the same frame.</summary>
    private const int SoundStepOrder = 1000;

    private SoundService? _sound;

    /// <summary>
    /// The sound service: the game asks it for sounds, and its outputs (the audio device, a recorder) hear them at
    /// the end of each frame. It joins the frame loop when first used.
    /// </summary>
    public SoundService Sound => _sound ??= CreateSound();

    private SoundService CreateSound()
    {
        var sound = new SoundService(Clock, () => Rendering.MainCamera);
        AddSystem(WorldPhase.EndOfFrame, _ => sound.EndFrame(), SoundStepOrder);
        return sound;
    }
}
