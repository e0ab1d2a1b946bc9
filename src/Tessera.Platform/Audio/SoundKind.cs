namespace Tessera.Platform.Audio;

/// <summary>How a sound is played.</summary>
public enum SoundKind
{
    /// <summary>Happens somewhere in the world: placed by the camera, on game time, silent while the game is paused.</summary>
    Effect,

    /// <summary>The interface's own: centred, on real time, heard while paused too.</summary>
    Interface,

    /// <summary>A loop behind everything; one plays at a time.</summary>
    Music,
}
