namespace Tessera.Platform.Animation;

/// <summary>Binding the driven children and writing their poses.</summary>
/// <remarks>
/// Clips hold offsets from each child's rest pose, the local pose it had when the animator bound it (its first
/// step, or the first after <see cref="Rebind"/>), so one clip fits children placed differently. Only the
/// channels some clip of the graph drives are written, every step, also while the current state leaves them at
/// rest; the other channels stay free for game code.
/// </remarks>
public sealed partial class Animator
{
    private Transform?[] _targets = [];
    private TransformPose[] _rest = [];
    private TransformPose[] _pose = [];
    private TransformPose[] _fadeFrom = [];
    private TransformPose[] _fadeTo = [];
    private StateSample[][]? _samples;
    private bool _bound;

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        var names = _graph!.Targets;
        if (_targets.Length != names.Count)
        {
            _targets = new Transform?[names.Count];
            _rest = new TransformPose[names.Count];
            _pose = new TransformPose[names.Count];
            _fadeFrom = new TransformPose[names.Count];
            _fadeTo = new TransformPose[names.Count];
        }

        for (var i = 0; i < names.Count; i++)
        {
            var target = Resolve(names[i]);
            _targets[i] = target;
            if (target is null)
            {
                if (World.Animators.FirstWarning(_graph, "/" + names[i]))
                {
                    World.Log.Warning($"The animator on '{Name}' finds no child '{names[i]}' to pose; its tracks are ignored.");
                }

                continue;
            }

            _rest[i] = new TransformPose
            {
                Position = target.LocalPosition,
                Rotation = target.LocalRotation,
                Scale = target.LocalScale,
            };
        }

        _bound = true;
    }

    private Transform? Resolve(string target)
    {
        if (target.Length == 0)
        {
            return Transform;
        }

        if (!target.Contains('/'))
        {
            return Transform.Find(target);
        }

        var current = Transform;
        foreach (var part in target.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private void WritePose()
    {
        var pose = _pose;
        if (pose.Length == 0)
        {
            return;
        }

        var samples = _samples ??= World.Animators.SamplesOf(_graph!);

        Array.Fill(pose, TransformPose.Identity);
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            var current = layer.CurrentState;
            if (layer.FadeFrom < 0)
            {
                Sample(samples[l], current, layer.Time, pose);
                continue;
            }

            // Both poses start from what the lower layers left, so channels neither state drives stay as they were.
            Array.Copy(pose, _fadeFrom, pose.Length);
            Array.Copy(pose, _fadeTo, pose.Length);
            Sample(samples[l], layer.Layer.States[layer.FadeFrom], layer.FadeFromTime, _fadeFrom);
            Sample(samples[l], current, layer.Time, _fadeTo);
            var weight = layer.FadeElapsed / layer.FadeDuration;
            for (var i = 0; i < pose.Length; i++)
            {
                pose[i] = TransformPose.Lerp(_fadeFrom[i], _fadeTo[i], weight);
            }
        }

        var channels = _graph!.TargetChannels;
        for (var i = 0; i < pose.Length; i++)
        {
            var target = _targets[i];
            if (target is null)
            {
                continue;
            }

            var mask = channels[i];
            ref readonly var rest = ref _rest[i];
            if ((mask & ChannelMask.Position) != 0)
            {
                target.LocalPosition = rest.Position + pose[i].Position;
            }

            if ((mask & ChannelMask.Rotation) != 0)
            {
                target.LocalRotation = rest.Rotation * pose[i].Rotation;
            }

            if ((mask & ChannelMask.Scale) != 0)
            {
                target.LocalScale = rest.Scale * pose[i].Scale;
            }
        }
    }

    private static void Sample(StateSample[] layerSamples, AnimatorState state, float normalizedTime, TransformPose[] pose)
    {
        if (state.Tracks.Length == 0)
        {
            return;
        }

        var t = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        layerSamples[state.Index].Pose(state, t, pose);
    }

    private void RestoreRestPose()
    {
        if (!_bound || _runtimeGraph is null)
        {
            _bound = false;
            return;
        }

        var channels = _runtimeGraph.TargetChannels;
        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targets[i] is not { } target)
            {
                continue;
            }

            var mask = channels[i];
            if ((mask & ChannelMask.Position) != 0)
            {
                target.LocalPosition = _rest[i].Position;
            }

            if ((mask & ChannelMask.Rotation) != 0)
            {
                target.LocalRotation = _rest[i].Rotation;
            }

            if ((mask & ChannelMask.Scale) != 0)
            {
                target.LocalScale = _rest[i].Scale;
            }
        }

        _bound = false;
    }
}
