namespace Tessera.Platform;

/// <summary>
/// Yielded by a routine to resume in the first routine phase at which real time has advanced by at least
/// <see cref="Seconds"/>, whatever the time scale; 0 or less resumes in the next frame. Screens and menus wait so,
/// since they must work while the game is paused.
/// </summary>
/// <param name="Seconds">Real seconds to wait.</param>
public sealed record WaitForSecondsRealtime(float Seconds);
