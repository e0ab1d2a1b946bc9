namespace Tessera.Platform.Navigation;

/// <summary>What a body does in an avoidance step.</summary>
internal enum BodyMotion : byte
{
    /// <summary>Follows its path and gives way to other walkers.</summary>
    Walking,

    /// <summary>
    /// Free to move but with nowhere to go (arrived, at the end of its path, no destination): it stands, steps
    /// out of an overlap with another standing body, and gives way to a walker it blocks.
    /// </summary>
    Idle,

    /// <summary>Not allowed to move: it walks nowhere and others go around it, but it gives way to a walker it blocks.</summary>
    Held,
}
