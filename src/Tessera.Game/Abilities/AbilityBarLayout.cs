using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.Abilities;

/// <summary>
/// Lays the icons of the ability bar (the children of its object) out in one row centred on the bar, in sibling
/// order, and sizes the bar to the row. It runs after the frame's updates, routines and tweens, so an icon added
/// this frame is placed before it is drawn; an icon whose destruction is pending, or that is switched off, gives
/// up its place at once. It tells the <see cref="CameraService"/> the share of the screen it covers.
/// </summary>
public sealed class AbilityBarLayout : Component
{
    [Authored]
    private Vector2 _iconSize = new(96f, 96f);

    [Authored]
    private float _spacing = 16f;

    [Inject(Optional = true)]
    private CameraService? _cameraService;

    /// <summary>The size of every icon, in canvas units; 96 × 96 at construction.</summary>
    public Vector2 IconSize
    {
        get => _iconSize;
        set => _iconSize = value;
    }

    /// <summary>The gap between two icons, in canvas units; 16 at construction.</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (TakesPlace(children[i].SceneObject))
            {
                count++;
            }
        }

        var pitch = _iconSize.X + _spacing;
        var x = -0.5f * pitch * (count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            var icon = children[i].SceneObject;
            if (!TakesPlace(icon) || icon.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = _iconSize;
            rect.AnchoredPosition = new Vector2(x, 0f);
            x += pitch;
        }

        var own = GetComponent<RectTransform>();
        if (count > 0 && own is not null)
        {
            own.SizeDelta = new Vector2((pitch * count) - _spacing, _iconSize.Y);
        }

        ReportCover(count > 0 ? own : null);
    }

    /// <summary>
    /// Tells the camera how much of the screen's foot the bar covers, so that it frames the units above it; while
    /// the bar holds icons, also while it is faded out for a drag, so that the view does not jump with each drag.
    /// </summary>
    private void ReportCover(RectTransform? bar)
    {
        if (_cameraService is null)
        {
            return;
        }

        var height = World.Screen.Height;
        if (bar is null || !SceneObject.ActiveInHierarchy || height <= 0)
        {
            _cameraService.CoveredBottom = 0f;
            return;
        }

        var rect = bar.ScreenRect;
        _cameraService.CoveredBottom = (rect.Y + rect.Height) / height;
    }

    private static bool TakesPlace(SceneObject icon) => icon.ActiveSelf && !icon.IsDestroyPending && !icon.IsDestroyed;
}
