namespace Tessera.Platform.Animation;

/// <summary>What an animator reports about the state one of its layers plays.</summary>
/// <param name="Name">The state's name.</param>
/// <param name="Length">The state's length in seconds at speed 1.</param>
/// <param name="Speed">The state's own speed.</param>
/// <param name="SpeedMultiplier">The value of the state's speed parameter, or 1 when it has none.</param>
/// <param name="NormalizedTime">Time in the state in lengths: 0 on entering, 1 at the end of the first pass (looping states go on counting).</param>
/// <param name="IsLooping">Whether the state's clip repeats.</param>
public readonly record struct AnimatorStateInfo(
    string Name,
    float Length,
    float Speed,
    float SpeedMultiplier,
    float NormalizedTime,
    bool IsLooping)
{
    /// <summary>True when the state has the given name.</summary>
    public bool IsName(string name) => Name == name;
}
