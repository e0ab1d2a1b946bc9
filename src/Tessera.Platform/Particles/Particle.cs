using System.Numerics;

namespace Tessera.Platform.Particles;

/// <summary>One live particle, in world space, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>How fast and which way it moves, in units per second.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Its diameter.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Its colour.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    /// <summary>Its age as a fraction of its lifetime, 0 to 1 (for fading).</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
