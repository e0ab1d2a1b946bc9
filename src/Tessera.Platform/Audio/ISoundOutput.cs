namespace Tessera.Platform.Audio;

/// <summary>
/// Where a <see cref="SoundService"/>'s sounds go: the desktop's audio device, or a recorder. All calls come from the
/// frame loop's thread, at the end of a frame: the starts of the frame, then its mix.
/// </summary>
public interface ISoundOutput
{
    /// <summary>The service's bank was set (or the output was added to a service that has one): make ready to play it.</summary>
    void Load(SoundBank bank);

    /// <summary>Starts a sound on one of its voices, cutting whatever that voice still played.</summary>
    void Start(in SoundCue cue);

    /// <summary>The frame's state of pause, speed, music and mute; called once per frame after its starts.</summary>
    void Mix(in SoundMix mix);
}
