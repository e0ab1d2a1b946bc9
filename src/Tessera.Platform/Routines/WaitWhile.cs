namespace Tessera.Platform;

/// <summary>
/// Yielded by a routine to resume in the first routine phase, from the next frame on, in which
/// <see cref="Condition"/> is false. The condition is checked once per routine phase.
/// </summary>
/// <param name="Condition">The condition to wait on.</param>
public sealed record WaitWhile(Func<bool> Condition);
