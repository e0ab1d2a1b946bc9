using System.Numerics;

namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>Where the camera stands for one stage; the defaults are those of a camera anchor.</summary>
    public sealed record AnchorData
    {
        /// <summary>The anchor's ground point (x, z).</summary>
        public required Vector2 Position { get; init; }

        /// <summary>Turn of the view about the vertical in degrees, -90 to 90.</summary>
        public float Yaw { get; init; }

        /// <summary>Downward tilt of the view in degrees, 30 to 90.</summary>
        public float Pitch { get; init; } = 65f;

        /// <summary>The camera's offset along the view at full zoom-out; negative, behind the joint.</summary>
        public float Distancing { get; init; } = -30f;

        /// <summary>The camera's offset along the view at full zoom-in; negative, and no farther than <see cref="Distancing"/>.</summary>
        public float MinDistancing { get; init; } = -15f;

        /// <summary>Shift of the view's joint from the ground point (x, z).</summary>
        public Vector2 Offset { get; init; }
    }
}
