using System.Numerics;

namespace Tessera.Platform.Animation;

/// <summary>A value of an <see cref="AnimationTrack"/> at a normalised time of its state (0 is the start, 1 the end).</summary>
/// <param name="Time">Normalised time in [0, 1].</param>
/// <param name="Value">Position offset, Euler angles in degrees, or scale factors, depending on the track's channel.</param>
public readonly record struct AnimationKeyframe(float Time, Vector3 Value);
