namespace Tessera.Platform;

/// <summary>
/// Yielded by a routine to resume in the first routine phase at which the game clock has advanced by at least
/// <see cref="Seconds"/>; 0 or less resumes in the next frame, and a stopped clock holds a positive wait.
/// </summary>
/// <param name="Seconds">Game seconds to wait.</param>
public sealed record WaitForSeconds(float Seconds);
