namespace Tessera.Platform;

/// <summary>
/// The world's clocks. Game time is scaled by <see cref="TimeScale"/> and has one value for the whole frame;
/// real time is not scaled. A time scale of 0 stops game time and the frame step.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled game time in seconds since the world started.</summary>
    public float Time => (float)PreciseTime;

    /// <summary>Game time kept in double precision, so long sessions and sums of small steps stay exact enough.</summary>
    public double PreciseTime { get; private set; }

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled time in seconds since the world started.</summary>
    public float RealTime => (float)PreciseRealTime;

    /// <summary>Unscaled time kept in double precision, as <see cref="PreciseTime"/> is.</summary>
    public double PreciseRealTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Duration of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The global time scale; 0 stops the game clock, negative values are not allowed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Begins a frame of the given unscaled length.</summary>
    internal void Advance(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        PreciseRealTime += unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        PreciseTime += DeltaTime;
    }
}
