using Tessera.Platform;

namespace Tessera.StateMachine;

/// <summary>
/// Where state machines and states read "now": the game clock, in scaled seconds. By default it is the clock of
/// the world running on the calling thread (0 when there is none); a host may put another source in its place.
/// </summary>
public static class StateMachineClock
{
    private static Func<float> _now = ReadWorldClock;

    /// <summary>The game-clock source; a machine reads it once per tick.</summary>
    public static Func<float> Now
    {
        get => _now;
        set => _now = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static float ReadWorldClock() => World.Current?.Clock.Time ?? 0f;
}
