/*
 * Resolves the targets named by an animator's graph to transforms and turns sampled clips into
 * queued transform writes. Step calls Bind while the member's Bound flag is unset and, once the
 * layers have advanced, WritePose, which layers the states' samples in the store's Pose buffer and
 * combines them with the rest poses. RestoreRestPose puts the rest values back and clears the
 * flag, so the next step binds again. Targets and Rest are flat arrays in which a member's entries
 * start at member * TargetCount; with 3 targets, member 2 owns 6 to 8.
 */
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
    /// <summary>
    /// Must run only while the children stand at rest: binding again without RestoreRestPose would
    /// record an animated pose as rest, and the offsets would pile up.
    /// </summary>
    private void Bind()
    {
        var store = _store!;
        var names = _graph!.Targets;
        var first = _member * store.TargetCount;
        for (var i = 0; i < names.Count; i++)
        {
            var target = Resolve(names[i]);
            // A null is stored too; WritePose and RestoreRestPose skip such entries.
            store.Targets[first + i] = target;
            if (target is null)
            {
                if (World.Animators.FirstWarning(_graph, "/" + names[i]))
                {
                    World.Log.Warning($"The animator on '{Name}' finds no child '{names[i]}' to pose; its tracks are ignored.");
                }

                continue;
            }

            store.Rest[first + i] = new TransformPose
            {
                Position = target.LocalPosition,
                Rotation = target.LocalRotation,
                Scale = target.LocalScale,
            };
        }

        // Set even when a child was missing, so one added later stays unposed until the flag is
        // cleared and the names are resolved again.
        store.Bound[_member] = true;
    }

    /// <summary>
    /// An empty name means the animator's own transform. A path such as "Hip/Leg" is walked through
    /// direct children, taking the first match at each level without backtracking: if only a second
    /// "Hip" has a "Leg", the result is null.
    /// </summary>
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

    private static void WritePose(AnimatorStore store, int member, PoseWrites writes)
    {
        var pose = store.Pose;
        if (pose.Length == 0)
        {
            return;
        }

        var samples = store.Samples;
        // The buffer is shared by the store's members, so the previous animator's pose must be
        // cleared first.
        Array.Fill(pose, TransformPose.Identity);
        var first = member * store.LayerCount;
        for (var l = 0; l < store.LayerCount; l++)
        {
            ref readonly var layer = ref store.Playback[first + l];
            var states = store.States[l];
            var current = states[layer.Current];
            if (layer.FadeFrom < 0)
            {
                Sample(samples[l], current, layer.Time, pose);
                continue;
            }

            // Both poses start from what the lower layers left, so channels neither state drives stay as they were.
            var fadeFrom = store.FadeFrom;
            var fadeTo = store.FadeTo;
            Array.Copy(pose, fadeFrom, pose.Length);
            Array.Copy(pose, fadeTo, pose.Length);
            Sample(samples[l], states[layer.FadeFrom], layer.FadeFromTime, fadeFrom);
            Sample(samples[l], current, layer.Time, fadeTo);
            // Take starts a fade only for a positive duration and Advance ends it once the elapsed
            // time reaches that, so this neither divides by zero nor reaches 1; 0.1 of 0.4 seconds
            // gives 0.25.
            var weight = layer.FadeElapsed / layer.FadeDuration;
            for (var i = 0; i < pose.Length; i++)
            {
                pose[i] = TransformPose.Lerp(fadeFrom[i], fadeTo[i], weight);
            }
        }

        var channels = store.Graph.TargetChannels;
        var targets = store.Targets;
        var rests = store.Rest;
        var at = member * store.TargetCount;
        for (var i = 0; i < pose.Length; i++)
        {
            if (targets[at + i] is { } target)
            {
                ref readonly var rest = ref rests[at + i];
                // Position offsets add while scales multiply: rest scale 2 with sampled scale 1.5
                // gives 3.
                writes.Add(target, channels[i], new TransformPose
                {
                    Position = rest.Position + pose[i].Position,
                    Rotation = rest.Rotation * pose[i].Rotation,
                    Scale = rest.Scale * pose[i].Scale,
                });
            }
        }
    }

    private static void Sample(StateSample[] layerSamples, AnimatorState state, float normalizedTime, TransformPose[] pose)
    {
        if (state.Tracks.Length == 0)
        {
            return;
        }

        // Looping keeps the fraction, so 2.25 samples at 0.25 and exactly 1 at 0; otherwise 1.7
        // holds at the end, 1.
        var t = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        layerSamples[state.Index].Pose(state, t, pose);
    }

    /// <summary>
    /// Has to run before ReleaseStore, since the targets and rest poses are read from the store at
    /// this member.
    /// </summary>
    private void RestoreRestPose()
    {
        if (_store is not { } store || !store.Bound[_member])
        {
            return;
        }

        var channels = store.Graph.TargetChannels;
        var first = _member * store.TargetCount;
        for (var i = 0; i < store.TargetCount; i++)
        {
            if (store.Targets[first + i] is not { } target)
            {
                continue;
            }

            ref readonly var rest = ref store.Rest[first + i];
            // Restoring only driven channels keeps what game code wrote to the others.
            var mask = channels[i];
            if ((mask & ChannelMask.Position) != 0)
            {
                target.LocalPosition = rest.Position;
            }

            if ((mask & ChannelMask.Rotation) != 0)
            {
                target.LocalRotation = rest.Rotation;
            }

            if ((mask & ChannelMask.Scale) != 0)
            {
                target.LocalScale = rest.Scale;
            }
        }

        store.Bound[_member] = false;
    }
}
