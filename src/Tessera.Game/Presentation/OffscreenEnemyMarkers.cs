using System.Globalization;
using System.Numerics;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using PlatformCamera = Tessera.Platform.Rendering.Camera;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// Arrows at the screen's edge toward the enemies the camera does not show, so that a stage never waits on an enemy
/// the player cannot see. Enemies within <see cref="GroupRadius"/> of a group's first member share its arrow, which
/// names how many it points at; each arrow sits where the line from the screen's centre to its group's middle leaves
/// the screen, held inside margins that keep it off the battle interface's corners.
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

    /// <summary>The arrows, counter-clockwise from the one pointing right.</summary>
    public static readonly string[] Glyphs = ["\u2192", "\u2197", "\u2191", "\u2196", "\u2190", "\u2199", "\u2193", "\u2198"];

    private static readonly Vector2 MarkerSize = new(84f, 48f);

    // Canvas units kept free at each edge: left, right, bottom (the ability bar and toggles), top (level and objective).
    private static readonly Vector4 Margins = new(56f, 56f, 140f, 160f);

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

    /// <inheritdoc />
    protected override void Awake()
    {
        _root = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        for (var glyph = 0; glyph < Glyphs.Length; glyph++)
        {
            for (var count = 1; count <= MaxCount; count++)
            {
                _texts[glyph, count] = string.Create(CultureInfo.InvariantCulture, $"{Glyphs[glyph]} {count}{(count == MaxCount ? "+" : string.Empty)}");
            }
        }

        for (var i = 0; i < MaxMarkers; i++)
        {
            var marker = new SceneObject($"Enemy Marker {i}", SceneObject).AddComponent<RectTransform>();
            marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
            marker.Pivot = new Vector2(0.5f, 0.5f);
            marker.SizeDelta = MarkerSize;
            var back = marker.SceneObject.AddComponent<Image>();
            back.Color = new Color(0.35f, 0.05f, 0.05f, 0.85f);
            back.RaycastTarget = false;
            var label = new SceneObject("Label", marker.SceneObject).AddComponent<RectTransform>();
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = Vector2.Zero;
            var text = label.SceneObject.AddComponent<Text>();
            text.FontSize = 28f;
            text.Color = new Color(1f, 0.93f, 0.88f, 1f);
            text.Alignment = TextAlignment.MiddleCenter;
            text.RaycastTarget = false;
            _markers[i] = marker;
            _labels[i] = text;
            marker.SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var groups = _gameViewModel.Phase == LevelPhase.Playing && PlatformCamera.Main is { } camera ? Group(camera) : 0;
        var size = _root.Size;
        for (var i = 0; i < MaxMarkers; i++)
        {
            var shown = i < groups;
            if (shown)
            {
                Place(i, PlatformCamera.Main!, size);
            }

            if (_markers[i].SceneObject.ActiveSelf != shown)
            {
                _markers[i].SceneObject.SetActive(shown);
            }
        }

        Shown = groups;
    }

    private static bool OnScreen(Vector3 viewport) =>
        viewport.Z > 0f && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;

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
            if (OnScreen(camera.WorldToViewportPoint(position)))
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

    private void Place(int index, PlatformCamera camera, Vector2 size)
    {
        var viewport = camera.WorldToViewportPoint(_sums[index] / _counts[index]);
        var point = new Vector2(viewport.X, viewport.Y);
        if (viewport.Z <= 0f)
        {
            // Behind the camera the projection is mirrored through the centre.
            point = Vector2.One - point;
        }

        var direction = (point - new Vector2(0.5f, 0.5f)) * size;
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = -Vector2.UnitY;
        }

        var low = new Vector2(Margins.X, Margins.Z);
        var high = size - new Vector2(Margins.Y, Margins.W);
        var centre = (low + high) * 0.5f;
        var half = Vector2.Max((high - low) * 0.5f, Vector2.Zero);
        var scale = MathF.Min(
            MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
        _markers[index].AnchoredPosition = centre + (direction * scale);

        var angle = MathF.Atan2(direction.Y, direction.X);
        var octant = ((int)MathF.Round(angle / (MathF.PI / 4f)) + 8) % 8;
        var text = _texts[octant, Math.Min(_counts[index], MaxCount)];
        if (!ReferenceEquals(_labels[index].Value, text))
        {
            _labels[index].Value = text;
        }
    }
}
