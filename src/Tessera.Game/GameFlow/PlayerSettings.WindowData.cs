namespace Tessera.Game.GameFlow;

public sealed partial record PlayerSettings
{
    /// <summary>The window's size in pixels and the place of its top-left corner on the desktop.</summary>
    public sealed record WindowData
    {
        /// <summary>The smallest width or height a window is given.</summary>
        public const int MinSize = 320;

        /// <summary>The largest width or height a window is given.</summary>
        public const int MaxSize = 16384;

        /// <summary>The width; 1280 in a new record.</summary>
        public int Width { get; init; } = 1280;

        /// <summary>The height; 720 in a new record.</summary>
        public int Height { get; init; } = 720;

        /// <summary>The left edge on the desktop, or null to let the system place the window.</summary>
        public int? X { get; init; }

        /// <summary>The top edge on the desktop, or null to let the system place the window.</summary>
        public int? Y { get; init; }
    }
}
