using System.Numerics;

namespace Tessera.Platform.Animation;

/// <summary>
/// One channel of one named child over a state's normalised time: either keyframes, interpolated linearly and
/// held before the first and after the last, or a function of normalised time.
/// </summary>
public sealed class AnimationTrack
{
    private readonly AnimationKeyframe[]? _keys;
    private readonly Func<float, Vector3>? _curve;

    /// <summary>Creates a keyframed track.</summary>
    /// <param name="target">The child's name (searched depth-first), a path of names joined by '/', or "" for the animator's own object.</param>
    /// <param name="channel">The part of the pose driven.</param>
    /// <param name="keys">At least one key, with times ascending within [0, 1].</param>
    public AnimationTrack(string target, TransformChannel channel, params ReadOnlySpan<AnimationKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys.IsEmpty)
        {
            throw new ArgumentException("A keyframed track needs at least one key.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            var time = keys[i].Time;
            if (!(time is >= 0f and <= 1f))
            {
                throw new ArgumentException($"Key {i} of '{target}' {channel} lies at {time}, outside [0, 1].", nameof(keys));
            }

            if (i > 0 && time < keys[i - 1].Time)
            {
                throw new ArgumentException($"The keys of '{target}' {channel} are not in time order at key {i}.", nameof(keys));
            }
        }

        Target = target;
        Channel = channel;
        _keys = keys.ToArray();
    }

    /// <summary>Creates a procedural track whose value at normalised time t in [0, 1] is <paramref name="curve"/>(t).</summary>
    /// <param name="target">The child's name, a '/' path, or "" for the animator's own object.</param>
    /// <param name="channel">The part of the pose driven.</param>
    /// <param name="curve">The value at a normalised time; called on every animator step, so it must not allocate.</param>
    public AnimationTrack(string target, TransformChannel channel, Func<float, Vector3> curve)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(curve);
        Target = target;
        Channel = channel;
        _curve = curve;
    }

    /// <summary>The driven child: a name, a '/' path, or "" for the animator's own object.</summary>
    public string Target { get; }

    /// <summary>The part of the pose driven.</summary>
    public TransformChannel Channel { get; }

    /// <summary>The track's value at a normalised time in [0, 1].</summary>
    public Vector3 Sample(float normalizedTime)
    {
        if (_curve is not null)
        {
            return _curve(normalizedTime);
        }

        var keys = _keys!;
        if (normalizedTime <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var next = keys[i];
            if (normalizedTime <= next.Time)
            {
                var previous = keys[i - 1];
                var span = next.Time - previous.Time;
                return span <= 0f
                    ? next.Value
                    : Vector3.Lerp(previous.Value, next.Value, (normalizedTime - previous.Time) / span);
            }
        }

        return keys[^1].Value;
    }
}
