namespace Tessera.Platform.Animation;

/// <summary>
/// The local poses the animator step has made this frame and not yet written to the children they pose, in the
/// order made. An animator's pose is the last thing its step does, so its writes can wait: the step queues them and
/// writes them all in one tight pass, where the processor has many children's transforms on their way from memory at
/// once, instead of one animator's few at a time between long stretches of work. Nothing may see a child between
/// its pose being made and written, so the queue is written out before any hook is called (a hook may look at
/// another animator's children), whenever the queue is full, and at the end of the step.
/// </summary>
internal sealed class PoseWrites
{
    /// <summary>
    /// Room for the writes of a few hundred animators: enough for the processor to overlap their fetches, small
    /// enough to stay in cache, and fixed, so a battle's thousands of animators never make the queue grow.
    /// </summary>
    private const int Capacity = 1024;

    private readonly Write[] _writes = new Write[Capacity];
    private int _count;

    /// <summary>Queues the channels of <paramref name="mask"/> of <paramref name="pose"/> for <paramref name="target"/>.</summary>
    public void Add(Transform target, ChannelMask mask, in TransformPose pose)
    {
        // Writing early is always allowed: nothing runs between a pose being made and its write but other poses.
        if (_count == Capacity)
        {
            Flush();
        }

        ref var write = ref _writes[_count++];
        write.Target = target;
        write.Mask = mask;
        write.Pose = pose;
    }

    /// <summary>Writes every queued pose through the children's own setters, in the order queued, and empties the queue.</summary>
    public void Flush()
    {
        var writes = _writes;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            ref var write = ref writes[i];
            var target = write.Target!;
            var mask = write.Mask;
            if ((mask & ChannelMask.Position) != 0)
            {
                target.LocalPosition = write.Pose.Position;
            }

            if ((mask & ChannelMask.Rotation) != 0)
            {
                target.LocalRotation = write.Pose.Rotation;
            }

            if ((mask & ChannelMask.Scale) != 0)
            {
                target.LocalScale = write.Pose.Scale;
            }

            // The queue keeps no child alive past its write.
            write.Target = null;
        }

        _count = 0;
    }

    private struct Write
    {
        public Transform? Target;
        public ChannelMask Mask;
        public TransformPose Pose;
    }
}
