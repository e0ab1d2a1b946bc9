using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// The one pseudo-random generator the whole game shares, seedable so runs can be repeated. It is a
/// xorshift-style generator of its own, so a seed gives the same numbers on every platform and runtime.
/// </summary>
public sealed class SharedRandom
{
    private ulong _state;

    /// <summary>Creates a generator from a seed.</summary>
    public SharedRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        // SplitMix the seed so that nearby seeds give unrelated sequences and the state is never zero.
        var z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(Next53() / (double)((1UL << 53) - 1));

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Scaling by the high half of a 64×64-bit product uses the generator's strongest bits; the bias is below
        // one in four billion for any int range.
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Math.BigMul(Next64(), span, out _));
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends included (either may be the larger).</summary>
    public float Range(float min, float max)
    {
        // Rounding of min + (max − min) · v can land a hair beyond max.
        var value = min + ((max - min) * Value);
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A point uniformly distributed inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.Tau);
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>A point uniformly distributed inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    private ulong Next53() => Next64() >> 11;

    private ulong Next64()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }
}
