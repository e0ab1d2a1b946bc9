using System.Numerics;

namespace Tessera.Platform.Animation;

/// <summary>
/// A procedural clip: tracks that pose named children over normalised time. A clip knows no length; the state
/// that plays it gives it one. Clips can be shared by states and graphs; a clip in use by a graph that an
/// animator runs is frozen.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The clip's name, for diagnostics.</summary>
    public string Name { get; }

    /// <summary>The tracks in the order they were added.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>True once a running graph uses the clip; tracks can no longer be added.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Adds a track; a clip drives each channel of each target at most once.</summary>
    /// <exception cref="InvalidOperationException">The clip is frozen, or already has a track for that channel of that target.</exception>
    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (IsFrozen)
        {
            throw new InvalidOperationException($"The clip '{Name}' is in use by a running graph and can no longer change.");
        }

        foreach (var existing in _tracks)
        {
            if (existing.Target == track.Target && existing.Channel == track.Channel)
            {
                throw new InvalidOperationException($"The clip '{Name}' already drives the {track.Channel} of '{track.Target}'.");
            }
        }

        _tracks.Add(track);
        return this;
    }

    /// <summary>Adds keyframed position offsets of a target.</summary>
    public AnimationClip Position(string target, params ReadOnlySpan<AnimationKeyframe> keys) =>
        Add(new AnimationTrack(target, TransformChannel.Position, keys));

    /// <summary>Adds keyframed rotation offsets (Euler degrees, interpolated per angle) of a target.</summary>
    public AnimationClip Rotation(string target, params ReadOnlySpan<AnimationKeyframe> keys) =>
        Add(new AnimationTrack(target, TransformChannel.Rotation, keys));

    /// <summary>Adds keyframed scale factors of a target.</summary>
    public AnimationClip Scale(string target, params ReadOnlySpan<AnimationKeyframe> keys) =>
        Add(new AnimationTrack(target, TransformChannel.Scale, keys));

    /// <summary>Adds a procedural track of a target.</summary>
    public AnimationClip Add(string target, TransformChannel channel, Func<float, Vector3> curve) =>
        Add(new AnimationTrack(target, channel, curve));

    internal void Freeze() => IsFrozen = true;
}
