using System.Numerics;
using System.Runtime.InteropServices;
using Tessera.Game.Units;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Game.Presentation;

/// <summary>
/// The parts of the screen the fight takes: every live unit's ground round it, every bar with its name where it was
/// placed this frame together with the figure under it down to the ground, and every other overlay over a unit (a
/// frozen unit's time left). Without the overlays' layout a unit's figures count up to <see cref="UnitTop"/> over its
/// root instead. The battle's messages keep clear of them, so a card or a line never hides a unit's health.
/// </summary>
/// <remarks>PERF: the rectangles live in a list made at creation that grows with the units only; a collection allocates nothing.</remarks>
public sealed class UnitScreenRects
{
    /// <summary>How far from a unit's root its squad reaches on the ground.</summary>
    public const float UnitReach = 1.2f;

    /// <summary>How high over a unit's root its figures reach, the tallest type's and its bar's, where no bar is laid out.</summary>
    public const float UnitTop = 2.6f;

    private readonly List<UIRect> _rects = new(64);

    /// <summary>The rectangles of the last <see cref="Collect"/>, in the units of its space, y up.</summary>
    public ReadOnlySpan<UIRect> Rects => CollectionsMarshal.AsSpan(_rects);

    /// <summary>
    /// Gathers the rectangles of <paramref name="units"/> seen by <paramref name="camera"/> and of the overlays
    /// <paramref name="overlays"/> lays out (none without it), on a screen of <paramref name="size"/> in units of
    /// <paramref name="scale"/> pixels (a canvas's size and scale, or the screen's pixels and 1); each is moved by
    /// <paramref name="shift"/> afterwards.
    /// </summary>
    public void Collect(UnitsService units, UnitNamesLayout? overlays, PlatformCamera camera, Vector2 size, float scale, Vector2 shift)
    {
        ArgumentNullException.ThrowIfNull(units);
        ArgumentNullException.ThrowIfNull(camera);
        _rects.Clear();
        var top = overlays is null ? UnitTop : 0f;
        foreach (var unit in units)
        {
            if (unit.Context.Alive && FiguresOf(camera, unit.Position, top, size) is { } rect)
            {
                _rects.Add(Shifted(rect, shift));
            }
        }

        if (overlays is null)
        {
            return;
        }

        var start = _rects.Count;
        overlays.CollectScreenRects(_rects, camera);
        for (var i = start; i < _rects.Count; i++)
        {
            var pixels = _rects[i];
            _rects[i] = Shifted(new UIRect(pixels.X / scale, pixels.Y / scale, pixels.Width / scale, pixels.Height / scale), shift);
        }
    }

    /// <summary>Adds <paramref name="rect"/>, in the same space, to the rectangles kept clear of until the next <see cref="Collect"/>.</summary>
    public void Add(in UIRect rect) => _rects.Add(rect);

    private static UIRect Shifted(in UIRect rect, Vector2 shift) => new(rect.X + shift.X, rect.Y + shift.Y, rect.Width, rect.Height);

    // The part of the screen a unit takes: its ground around it, and up to the height given.
    private static UIRect? FiguresOf(PlatformCamera camera, Vector3 position, float top, Vector2 screen)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 5; corner++)
        {
            var point = corner switch
            {
                0 => position + new Vector3(-UnitReach, 0f, -UnitReach),
                1 => position + new Vector3(UnitReach, 0f, -UnitReach),
                2 => position + new Vector3(-UnitReach, 0f, UnitReach),
                3 => position + new Vector3(UnitReach, 0f, UnitReach),
                _ => position + new Vector3(0f, top, 0f),
            };
            var viewport = camera.WorldToViewportPoint(point);
            if (viewport.Z <= 0f)
            {
                return null;
            }

            var at = new Vector2(viewport.X, viewport.Y) * screen;
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }

        return UIRect.FromCorners(min, max);
    }
}
