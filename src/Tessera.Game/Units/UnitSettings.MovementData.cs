namespace Tessera.Game.Units;

public sealed partial class UnitSettings
{
    /// <summary>How a unit type moves.</summary>
    public sealed record MovementData
    {
        private readonly float _moveSpeed;
        private readonly float _rotationSmooth;

        /// <summary>The run speed handed to the animation while moving.</summary>
        public required float MovementSpeed
        {
            get => _moveSpeed;
            init => _moveSpeed = value;
        }

        /// <summary>Per second: each frame the unit turns frame time × this fraction of its remaining turn.</summary>
        public required float RotationSmooth
        {
            get => _rotationSmooth;
            init => _rotationSmooth = value;
        }
    }
}
