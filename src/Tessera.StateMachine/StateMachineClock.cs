using Tessera.Platform;

namespace Tessera.StateMachine;

/// <summary>
/// Where state machines and states read "now": the game clock, in scaled seconds. By default it is the clock of
/// the world running on the calling thread (0 when there is none); a host may put another source in its place for
/// that world, and every other world keeps its own clock.
/// </summary>
public static class StateMachineClock
{
    private static readonly Func<float> WorldClock = ReadWorldClock;

    /// <summary>The game-clock source of the calling thread's world; a machine reads it once per tick.</summary>
    /// <exception cref="InvalidOperationException">Set while no world runs on this thread.</exception>
    public static Func<float> Now
    {
        get => World.Current?.Session.Find<Source>()?.Now ?? WorldClock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            World.CurrentSession.Get<Source>().Now = value;
        }
    }

    /// <summary>
    /// Reads the game clock as <see cref="Now"/>'s source gives it, without making a call through it when the world's
    /// own clock is the source: every machine of every unit reads it at each of its ticks.
    /// </summary>
    internal static float Read()
    {
        var world = World.Current;
        if (world is null)
        {
            return 0f;
        }

        return world.Session.Find<Source>()?.Now is { } source ? source() : world.Clock.Time;
    }

    private static float ReadWorldClock() => World.Current?.Clock.Time ?? 0f;

    private sealed class Source
    {
        public Func<float>? Now { get; set; }
    }
}
