using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.Camera;

/// <summary>
/// Tells the <see cref="CameraService"/> how far down from the screen's top the labels it watches reach (the
/// level's name, the objective, the speed buttons), so that the units are framed below them: an enemy framed
/// under a label is an enemy the player cannot see. A label switched off, or in an interface switched off, covers
/// nothing. It runs after the frame's updates, so a label laid out this frame counts as it is drawn.
/// </summary>
public sealed class ScreenTopCover : Component
{
    private readonly List<RectTransform> _labels = [];

    [Inject(Optional = true)]
    private CameraService? _cameraService;

    /// <summary>Counts <paramref name="label"/> among the labels along the top; a label given again is counted once.</summary>
    public void Watch(RectTransform label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_cameraService is null)
        {
            return;
        }

        var height = World.Screen.Height;
        var lowest = (float)height;
        if (SceneObject.ActiveInHierarchy)
        {
            foreach (var label in _labels)
            {
                if (label.Exists() && label.SceneObject.ActiveInHierarchy)
                {
                    lowest = MathF.Min(lowest, label.ScreenRect.Y);
                }
            }
        }

        _cameraService.CoveredTop = height > 0 ? (height - lowest) / height : 0f;
    }
}
