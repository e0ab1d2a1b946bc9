using System.Numerics;
using Jitter2.Dynamics;

namespace Tessera.Platform.Physics;

/// <summary>
/// One pair of shapes the engine keeps an arbiter for, and whether they touched after the last step. Pairs are
/// pooled, since they come and go with every contact.
/// </summary>
internal sealed class ContactPair
{
    public ArbiterKey Key { get; set; }

    /// <summary>The engine's arbiter, or null once it ended during the step.</summary>
    public Arbiter? Arbiter { get; set; }

    /// <summary>The shape on the arbiter's first body.</summary>
    public ColliderShape First { get; set; } = null!;

    /// <summary>The shape on the arbiter's second body.</summary>
    public ColliderShape Second { get; set; } = null!;

    public bool Touching { get; set; }

    public Vector3 Point { get; set; }

    /// <summary>The engine's normal: from the first body toward the second.</summary>
    public Vector3 Normal { get; set; }
}
