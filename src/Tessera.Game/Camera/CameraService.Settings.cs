namespace Tessera.Game.Camera;

public sealed partial class CameraService
{
    /// <summary>The camera's authored settings: one block for the whole game, bound by the settings installer; the rig reads it too.</summary>
    public sealed record Settings
    {
        private readonly float _zoomOffset = 1f;
        private readonly float _switchAnchorDuration = 0.5f;
        private readonly float _cameraSpeed = 10f;

        /// <summary>Margin in ground units added to the units' spread before it is compared with the visible ground; 1 by default.</summary>
        public float ZoomOffset
        {
            get => _zoomOffset;
            init => _zoomOffset = value;
        }

        /// <summary>Seconds of a switch between stage anchors; 0.5 by default.</summary>
        public float SwitchAnchorDuration
        {
            get => _switchAnchorDuration;
            init => _switchAnchorDuration = value;
        }

        /// <summary>Speed factor of the rig's mass-centre following; 10 by default.</summary>
        public float CameraSpeed
        {
            get => _cameraSpeed;
            init => _cameraSpeed = value;
        }
    }
}
