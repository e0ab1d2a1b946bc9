using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// Turns the labels and buttons over the battle's edges (the level's name, the objective, the speed buttons, the
/// overlay toggles) see-through while a unit, its bar or its name stands under them. The camera frames the units
/// between the labels and the ability bar, but a stage wider than the camera can take in at its farthest, a bar and
/// name over a unit framed just below the labels, or reinforcements walking in at a corner still reach under them; a
/// player must see those units and their health.
/// </summary>
/// <remarks>
/// After the frame's updates, once the overlays stand where they are drawn. PERF: one gathering of the units'
/// rectangles a frame for all the labels, into a list that grows with the units only.
/// </remarks>
public sealed class SeeThroughOverUnits : Component
{
    /// <summary>How opaque a label is while units stand under it.</summary>
    public const float SeeThroughAlpha = 0.3f;

    /// <summary>Real seconds a label takes to turn see-through or back.</summary>
    public const float FadeTime = 0.15f;

    private readonly List<CanvasGroup> _labels = [];
    private readonly UnitScreenRects _units = new();

    [Inject(Optional = true)]
    private UnitsService? _unitsService;

    [Inject(Optional = true)]
    private UnitNamesLayout? _unitOverlays;

    /// <summary>Watches <paramref name="label"/>, fading it through a canvas group of its own (made when it has none).</summary>
    public void Watch(RectTransform label)
    {
        ArgumentNullException.ThrowIfNull(label);
        _labels.Add(label.GetComponent<CanvasGroup>() ?? label.SceneObject.AddComponent<CanvasGroup>());
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var camera = World.Rendering.MainCamera;
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        var gathered = false;
        var step = World.Clock.UnscaledDeltaTime * (1f - SeeThroughAlpha) / FadeTime;
        foreach (var group in _labels)
        {
            if (!group.Exists())
            {
                continue;
            }

            var covering = false;
            if (camera is not null && _unitsService is not null && group.SceneObject.ActiveInHierarchy)
            {
                // In the screen's pixels, since the labels stand on more than one canvas.
                if (!gathered)
                {
                    _units.Collect(_unitsService, _unitOverlays, camera, screen, 1f, Vector2.Zero);
                    gathered = true;
                }

                covering = Covers(group.GetComponent<RectTransform>()!.ScreenRect, _units.Rects);
            }

            var target = covering ? SeeThroughAlpha : 1f;
            group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
        }
    }

    private static bool Covers(in UIRect label, ReadOnlySpan<UIRect> units)
    {
        foreach (var unit in units)
        {
            if (label.X < unit.X + unit.Width && unit.X < label.X + label.Width && label.Y < unit.Y + unit.Height && unit.Y < label.Y + label.Height)
            {
                return true;
            }
        }

        return false;
    }
}
