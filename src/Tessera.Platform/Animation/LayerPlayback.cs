namespace Tessera.Platform.Animation;

/// <summary>What one layer of one animator is doing: its current state and time, and the state it fades from.</summary>
internal struct LayerPlayback
{
    /// <summary>The current state's index, or -1 before the default state has been entered.</summary>
    public int Current;

    /// <summary>The current state's normalised time.</summary>
    public float Time;

    /// <summary>The normalised time before this step's advance, for exit times passed during the step.</summary>
    public float PreviousTime;

    /// <summary>The state whose pose fades out, or -1.</summary>
    public int FadeFrom;

    public float FadeFromTime;

    public float FadeDuration;

    public float FadeElapsed;

    /// <summary>A layer that has not entered its default state yet.</summary>
    public static LayerPlayback BeforeStart => new() { Current = -1, FadeFrom = -1 };
}
