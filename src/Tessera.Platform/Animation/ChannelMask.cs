namespace Tessera.Platform.Animation;

/// <summary>The channels of a target that some clip of a graph drives; only those are written back.</summary>
[Flags]
internal enum ChannelMask : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}
