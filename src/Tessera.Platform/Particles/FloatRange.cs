namespace Tessera.Platform.Particles;

/// <summary>A closed range of floats from which each new particle draws a value uniformly; Min = Max is a constant.</summary>
/// <param name="Min">The least value.</param>
/// <param name="Max">The greatest value, at least <paramref name="Min"/>.</param>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding one value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>True when both ends are finite and Min ≤ Max.</summary>
    public bool IsValid => float.IsFinite(Min) && float.IsFinite(Max) && Min <= Max;

    /// <summary>A value drawn uniformly from the range.</summary>
    public float Sample(SharedRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
