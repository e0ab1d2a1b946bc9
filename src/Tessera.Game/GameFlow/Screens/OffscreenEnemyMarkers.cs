using System.Globalization;
using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using PlatformCamera = Tessera.Platform.Rendering.Camera;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Arrows at the screen's edge toward the enemies the camera does not show, so that a stage never waits on an enemy
/// the player cannot see. Enemies within <see cref="GroupRadius"/> of a group's first member share its arrow, which
/// names how many it points at; each arrow sits where the line from the screen's centre to its group's middle leaves
/// the screen, at the very edge, where the camera frames no unit, so that it covers no unit's bar or name; there it
/// keeps clear of the interface's controls it is told of (<see cref="KeepClearOf"/>) and of the other arrows.
/// </summary>
/// <remarks>
/// On a stretched rectangle of a canvas, y up. PERF: the arrows are made once; a frame projects each live enemy once
/// and writes texts chosen from strings made at creation, so it allocates nothing.
/// </remarks>
public sealed class OffscreenEnemyMarkers : Component
{
    /// <summary>The most arrows shown; enemies beyond that many groups join the nearest group.</summary>
    public const int MaxMarkers = 6;

    /// <summary>Ground distance within which an enemy joins a group's first member.</summary>
    public const float GroupRadius = 8f;

    /// <summary>The largest count written on an arrow; more reads as this and a plus.</summary>
    public const int MaxCount = 9;

    /// <summary>Canvas units between an arrow and the screen's edges, the controls and the other arrows.</summary>
    public const float Gap = 8f;

    private static readonly Vector2 MarkerSize = new(84f, 48f);

    // The arrow's centre stands half its size and the gap inside each edge (left, right, bottom, top).
    private static readonly Vector4 EdgeMargins = new((MarkerSize.X * 0.5f) + Gap, (MarkerSize.X * 0.5f) + Gap, (MarkerSize.Y * 0.5f) + Gap, (MarkerSize.Y * 0.5f) + Gap);

    private readonly ControlsKeptClear _keptClear = new(MaxMarkers);

    private readonly RectTransform[] _markers = new RectTransform[MaxMarkers];
    private readonly Text[] _labels = new Text[MaxMarkers];
    private readonly Vector3[] _seeds = new Vector3[MaxMarkers];
    private readonly Vector3[] _sums = new Vector3[MaxMarkers];
    private readonly int[] _counts = new int[MaxMarkers];
    private readonly string[,] _texts = new string[8, MaxCount + 1];

    [Inject]
    private UnitsService _unitsService = null!;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    private RectTransform _root = null!;

    /// <summary>The arrows shown in the last frame.</summary>
    public int Shown { get; private set; }

    /// <summary>The text of arrow <paramref name="index"/> (of <see cref="Shown"/>): its glyph and count.</summary>
    public string TextOf(int index) => _labels[index].Value;

    /// <summary>Where arrow <paramref name="index"/> (of <see cref="Shown"/>) stands on the rectangle, from its lower-left corner.</summary>
    public Vector2 PositionOf(int index) => _markers[index].AnchoredPosition;

    /// <summary>Keeps every arrow clear of <paramref name="control"/> while it is shown (a button, the ability bar, a label).</summary>
    public void KeepClearOf(RectTransform control) => _keptClear.Add(control);

    /// <inheritdoc />
    protected override void Awake()
    {
        _root = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        for (var glyph = 0; glyph < ScreenEdge.Glyphs.Length; glyph++)
        {
            for (var count = 1; count <= MaxCount; count++)
            {
                _texts[glyph, count] = string.Create(CultureInfo.InvariantCulture, $"{ScreenEdge.Glyphs[glyph]} {count}{(count == MaxCount ? "+" : string.Empty)}");
            }
        }

        for (var i = 0; i < MaxMarkers; i++)
        {
            var (marker, text) = ScreenEdge.CreateMarker(SceneObject, $"Enemy Marker {i}", MarkerSize, new Color(0.35f, 0.05f, 0.05f, 0.85f));
            _markers[i] = marker;
            _labels[i] = text;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var groups = _gameViewModel.Phase == LevelPhase.Playing && PlatformCamera.Main is { } camera ? Group(camera) : 0;
        var size = _root.Size;
        var clear = groups > 0 ? _keptClear.Collect(_root, 0) : 0;
        for (var i = 0; i < MaxMarkers; i++)
        {
            var shown = i < groups;
            if (shown)
            {
                Place(i, PlatformCamera.Main!, size, clear);
                _keptClear.Rects[clear++] = _markers[i].Rect;
            }

            if (_markers[i].SceneObject.ActiveSelf != shown)
            {
                _markers[i].SceneObject.SetActive(shown);
            }
        }

        Shown = groups;
    }

    private int Group(PlatformCamera camera)
    {
        var groups = 0;
        foreach (var unit in _unitsService)
        {
            if (unit.Faction != Faction.Enemy || !unit.Context.Alive)
            {
                continue;
            }

            var position = unit.Position;
            if (ScreenEdge.OnScreen(camera.WorldToViewportPoint(position)))
            {
                continue;
            }

            var nearest = -1;
            var nearestDistance = float.MaxValue;
            for (var g = 0; g < groups; g++)
            {
                var distance = Vector2.DistanceSquared(new Vector2(_seeds[g].X, _seeds[g].Z), new Vector2(position.X, position.Z));
                if (distance < nearestDistance)
                {
                    (nearest, nearestDistance) = (g, distance);
                }
            }

            if (nearest < 0 || (nearestDistance > GroupRadius * GroupRadius && groups < MaxMarkers))
            {
                nearest = groups++;
                _seeds[nearest] = position;
                _sums[nearest] = Vector3.Zero;
                _counts[nearest] = 0;
            }

            _sums[nearest] += position;
            _counts[nearest]++;
        }

        return groups;
    }

    private void Place(int index, PlatformCamera camera, Vector2 size, int clear)
    {
        var viewport = camera.WorldToViewportPoint(_sums[index] / _counts[index]);
        var wanted = ScreenEdge.Place(viewport, size, EdgeMargins, out var glyph);
        _markers[index].AnchoredPosition = ScreenEdge.KeepClear(wanted, MarkerSize, size, Gap, _keptClear.Rects.AsSpan(0, clear));
        var text = _texts[glyph, Math.Min(_counts[index], MaxCount)];
        if (!ReferenceEquals(_labels[index].Value, text))
        {
            _labels[index].Value = text;
        }
    }
}
