using System.Numerics;

namespace Tessera.Platform.Animation;

/// <summary>
/// The values of one state's tracks at the normalised time they were last sampled at, kept per world and shared by
/// all its animators that play the state's graph. Pawns of a squad that entered a state in the same frame stand at
/// the same time in it, so the first of them to be posed samples the clip and the others take its values; the
/// rotations are kept as quaternions, so each is made from its angles once.
/// </summary>
internal sealed class StateSample
{
    private readonly Vector3[] _values;
    private readonly Quaternion[] _turns;
    private int _timeBits;
    private bool _taken;

    public StateSample(int tracks)
    {
        _values = new Vector3[tracks];
        _turns = new Quaternion[tracks];
    }

    /// <summary>Writes the state's track values at normalised time <paramref name="t"/> into the pose's entries.</summary>
    /// <remarks>Tracks are functions of the time alone, so equal times (to the bit) give equal values.</remarks>
    public void Pose(AnimatorState state, float t, TransformPose[] pose)
    {
        var tracks = state.Tracks;
        var bits = BitConverter.SingleToInt32Bits(t);
        if (!_taken || bits != _timeBits)
        {
            for (var i = 0; i < tracks.Length; i++)
            {
                var value = tracks[i].Sample(t);
                if (tracks[i].Channel == TransformChannel.Rotation)
                {
                    _turns[i] = Rotations.Euler(value);
                }
                else
                {
                    _values[i] = value;
                }
            }

            _timeBits = bits;
            _taken = true;
        }

        var targets = state.TrackTargets;
        for (var i = 0; i < tracks.Length; i++)
        {
            ref var target = ref pose[targets[i]];
            switch (tracks[i].Channel)
            {
                case TransformChannel.Position:
                    target.Position = _values[i];
                    break;
                case TransformChannel.Rotation:
                    target.Rotation = _turns[i];
                    break;
                default:
                    target.Scale = _values[i];
                    break;
            }
        }
    }
}
