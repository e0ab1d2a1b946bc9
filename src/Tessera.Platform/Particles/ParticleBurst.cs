namespace Tessera.Platform.Particles;

/// <summary>A number of particles emitted at once at a time of each cycle of the emitter.</summary>
/// <param name="Time">Seconds from the start of the cycle, within [0, duration].</param>
/// <param name="Count">How many particles, 0 or more.</param>
public readonly record struct ParticleBurst(float Time, int Count);
