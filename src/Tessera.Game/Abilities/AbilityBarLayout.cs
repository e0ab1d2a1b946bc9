using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Abilities;

/// <summary>
/// Lays the icons of the ability bar (the children of its object) out in one row centred on the bar, in sibling
/// order, and sizes the bar to the row. It runs after the frame's updates, routines and tweens, so an icon added
/// this frame is placed before it is drawn; an icon whose destruction is pending, or that is switched off, gives
/// up its place at once.
/// </summary>
public sealed class AbilityBarLayout : Component
{
    [Authored]
    private Vector2 _iconSize = new(96f, 96f);

    [Authored]
    private float _spacing = 16f;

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

        if (count > 0 && GetComponent<RectTransform>() is { } own)
        {
            own.SizeDelta = new Vector2((pitch * count) - _spacing, _iconSize.Y);
        }
    }

    private static bool TakesPlace(SceneObject icon) => icon.ActiveSelf && !icon.IsDestroyPending && !icon.IsDestroyed;
}
