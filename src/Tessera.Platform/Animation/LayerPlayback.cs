namespace Tessera.Platform.Animation;

/// <summary>What one layer of one animator is doing: its current state and time, and the state it fades from.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorLayer layer)
    {
        Layer = layer;
        Hooks = new AnimatorStateHook[layer.States.Count][];
        for (var i = 0; i < Hooks.Length; i++)
        {
            Hooks[i] = layer.States[i].CreateHooks();
        }
    }

    public AnimatorLayer Layer { get; }

    /// <summary>The hooks of each state, made for this animator.</summary>
    public AnimatorStateHook[][] Hooks { get; }

    /// <summary>The current state's index, or -1 before the default state has been entered.</summary>
    public int Current { get; set; } = -1;

    /// <summary>The current state's normalised time.</summary>
    public float Time { get; set; }

    /// <summary>The normalised time before this step's advance, for exit times passed during the step.</summary>
    public float PreviousTime { get; set; }

    /// <summary>The state whose pose fades out, or -1.</summary>
    public int FadeFrom { get; set; } = -1;

    public float FadeFromTime { get; set; }

    public float FadeDuration { get; set; }

    public float FadeElapsed { get; set; }

    public AnimatorState CurrentState => Layer.States[Current < 0 ? Layer.DefaultState!.Index : Current];

    public void Reset()
    {
        Current = -1;
        Time = 0f;
        PreviousTime = 0f;
        FadeFrom = -1;
    }
}
