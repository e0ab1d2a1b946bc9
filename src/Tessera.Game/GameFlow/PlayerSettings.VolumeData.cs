namespace Tessera.Game.GameFlow;

public sealed partial record PlayerSettings
{
    /// <summary>Sound volumes from 0 (silent) to 1 (full); the effects and the music are scaled by the master.</summary>
    public sealed record VolumeData
    {
        /// <summary>Every sound; 1 in a new record.</summary>
        public float Master { get; init; } = 1f;

        /// <summary>The battle's sound effects; 1 in a new record.</summary>
        public float Effects { get; init; } = 1f;

        /// <summary>The music; 0.7 in a new record.</summary>
        public float Music { get; init; } = 0.7f;

        /// <summary>Whether every sound is silenced (F8), the volumes kept for when it is not; false in a new record.</summary>
        public bool Muted { get; init; }
    }
}
