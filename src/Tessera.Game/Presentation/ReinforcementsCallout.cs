using System.Numerics;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Game.Presentation;

/// <summary>
/// Tells the player that reinforcements came: a line at the top of the screen and, for each place they enter, an
/// arrow over it, or at the screen's edge toward it while it is off screen. The line stands at the top unless units or
/// their bars are there (a far enemy at the screen's upper edge): then it slides down, as little as it must, clear of
/// them and of the controls. Spawn points of the player's
/// reinforcements call <see cref="Announce"/>; points announced within <see cref="GroupRadius"/> of each other share an
/// arrow. The line takes its turn among the battle's messages (after a stage's card) and then shows for
/// <see cref="ShowSeconds"/> of real time, so a paused game keeps it readable; the arrows show from the announcement
/// until the line has gone. Every arrow stands wholly on the screen, clear of the line, of the other arrows and of the
/// interface's controls it is told to keep clear of (<see cref="KeepClearOf"/>); an arrow pushed aside from over its
/// entry turns toward it.
/// </summary>
/// <remarks>
/// On a stretched rectangle of the battle interface, y up. PERF: its parts are made once; a frame while it shows
/// projects each entry once, reads the kept-clear rectangles into a buffer made at creation and writes texts made at
/// creation.
/// </remarks>
[BindingInstanceAsSingle]
public sealed class ReinforcementsCallout : Component
{
    /// <summary>The line at the top of the screen.</summary>
    public const string CalloutText = "Reinforcements have arrived";

    /// <summary>The word beside each arrow.</summary>
    public const string EntryWord = "Reinforcements";

    /// <summary>Real seconds the callout shows after the last announcement.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>The most entry arrows; entries beyond join the nearest.</summary>
    public const int MaxEntries = 4;

    /// <summary>Ground distance within which two announced entries share an arrow.</summary>
    public const float GroupRadius = 8f;

    // Over an entry that is on screen, the arrow stands this far above its screen point, pointing down at it, clear of
    // the arriving units' bars and names.
    private const float AboveEntry = 120f;

    /// <summary>Canvas units between an arrow and the screen's edges, the controls and the other arrows.</summary>
    public const float Gap = 8f;

    private static readonly Vector2 MarkerSize = new(210f, 36f);

    // Where the line rests: its top this far under the screen's top.
    private static readonly Vector2 LineRest = new(0f, -24f);

    private readonly RectTransform[] _markers = new RectTransform[MaxEntries];
    private readonly Text[] _labels = new Text[MaxEntries];
    private readonly Vector3[] _entries = new Vector3[MaxEntries];
    private readonly string[] _texts = new string[ScreenEdge.Glyphs.Length];
    private readonly ControlsKeptClear _keptClear = new(MaxEntries + 1);
    private readonly UnitScreenRects _fight = new();
    private RectTransform _root = null!;
    private RectTransform _line = null!;
    private int _entryCount;
    private float _left;
    private float _lineLeft;

    [Inject(Optional = true)]
    private BattleMessages? _messages;

    [Inject(Optional = true)]
    private UnitsService? _unitsService;

    [Inject(Optional = true)]
    private UnitNamesLayout? _unitOverlays;

    /// <summary>True while the callout's arrows show: for <see cref="ShowSeconds"/>, and on until its line, which may have waited its turn, has shown as long.</summary>
    public bool Showing => _left > 0f || _lineLeft > 0f;

    /// <summary>The entry arrows showing.</summary>
    public int Entries => Showing ? _entryCount : 0;

    /// <summary>The text of entry arrow <paramref name="index"/>.</summary>
    public string TextOf(int index) => _labels[index].Value;

    /// <summary>Where entry arrow <paramref name="index"/> stands on the rectangle, from its lower-left corner.</summary>
    public Vector2 PositionOf(int index) => _markers[index].AnchoredPosition;

    /// <summary>The line's rectangle on the callout's rectangle, from its lower-left corner.</summary>
    public UIRect LineRect => _line.Rect;

    /// <summary>Keeps every arrow clear of <paramref name="control"/> while it is shown (a button, the ability bar, a label).</summary>
    public void KeepClearOf(RectTransform control)
    {
        _keptClear.Add(control);
    }

    /// <summary>Shows the callout, with an arrow at the ground point <paramref name="entry"/> where reinforcements come in.</summary>
    public void Announce(Vector3 entry)
    {
        if (!Showing)
        {
            _entryCount = 0;
        }

        _left = ShowSeconds;
        _lineLeft = ShowSeconds;
        _messages?.Ask(this, BattleMessages.NewsRank);
        for (var i = 0; i < _entryCount; i++)
        {
            if (Vector2.DistanceSquared(new Vector2(_entries[i].X, _entries[i].Z), new Vector2(entry.X, entry.Z)) <= GroupRadius * GroupRadius)
            {
                return;
            }
        }

        if (_entryCount < MaxEntries)
        {
            _entries[_entryCount++] = entry;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _root = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        for (var glyph = 0; glyph < _texts.Length; glyph++)
        {
            _texts[glyph] = $"{ScreenEdge.Glyphs[glyph]} {EntryWord}";
        }

        var (line, text) = ScreenEdge.CreateMarker(SceneObject, "Callout", new Vector2(440f, 52f), new Color(0.08f, 0.2f, 0.36f, 0.9f));
        line.AnchorMin = line.AnchorMax = new Vector2(0.5f, 1f);
        line.Pivot = new Vector2(0.5f, 1f);
        line.AnchoredPosition = LineRest;
        text.Value = CalloutText;
        _line = line;
        for (var i = 0; i < MaxEntries; i++)
        {
            (_markers[i], _labels[i]) = ScreenEdge.CreateMarker(SceneObject, $"Entry {i}", MarkerSize, new Color(0.08f, 0.2f, 0.36f, 0.85f), 22f);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _left = MathF.Max(0f, _left - World.Clock.UnscaledDeltaTime);
        var lineShown = _lineLeft > 0f && (_messages is null || _messages.IsShown(this));
        if (lineShown)
        {
            _lineLeft = MathF.Max(0f, _lineLeft - World.Clock.UnscaledDeltaTime);
            if (_lineLeft <= 0f)
            {
                _messages?.Release(this);
            }
        }

        var camera = PlatformCamera.Main;
        var showing = Showing && camera is not null;
        var lineActive = lineShown && _lineLeft > 0f && camera is not null;
        if (lineActive)
        {
            PlaceLine(camera!);
        }

        SetActive(_line, lineActive);
        var clear = showing ? CollectKeptClear() : 0;
        for (var i = 0; i < MaxEntries; i++)
        {
            var shown = showing && i < _entryCount;
            if (shown)
            {
                Place(i, camera!, clear);
                _keptClear.Rects[clear++] = _markers[i].Rect;
            }

            SetActive(_markers[i], shown);
        }
    }

    // The line stands as near its rest as the units and controls let it, every frame afresh: pushed down by enemies at
    // the top it goes back up once they have walked on, instead of being pushed along ahead of them.
    private void PlaceLine(PlatformCamera camera)
    {
        _line.AnchoredPosition = LineRest;
        if (_unitsService is null || _root.Canvas is not { } canvas)
        {
            return;
        }

        var size = _root.Size;
        _fight.Collect(_unitsService, _unitOverlays, camera, size, canvas.Scale, Vector2.Zero);
        var controls = _keptClear.Collect(_root, 0);
        for (var i = 0; i < controls; i++)
        {
            _fight.Add(_keptClear.Rects[i]);
        }

        var rest = _line.Rect;
        var placed = ScreenEdge.KeepClearUpOrDown(rest.Center, rest.Size, size, Gap, _fight.Rects);
        _line.AnchoredPosition += placed - rest.Center;
    }

    private static void SetActive(RectTransform rect, bool active)
    {
        if (rect.SceneObject.ActiveSelf != active)
        {
            rect.SceneObject.SetActive(active);
        }
    }

    // The line's rectangle, then the shown controls'.
    private int CollectKeptClear()
    {
        var count = 0;
        if (_line.SceneObject.ActiveSelf)
        {
            _keptClear.Rects[count++] = _line.Rect;
        }

        return _keptClear.Collect(_root, count);
    }

    private void Place(int index, PlatformCamera camera, int clear)
    {
        var size = _root.Size;
        var viewport = camera.WorldToViewportPoint(_entries[index]);
        var onScreen = ScreenEdge.OnScreen(viewport);
        var target = new Vector2(viewport.X, viewport.Y) * size;
        var glyph = ScreenEdge.Down;
        var wanted = onScreen
            ? target + new Vector2(0f, AboveEntry)
            : ScreenEdge.Place(viewport, size, ScreenEdge.InterfaceMargins + new Vector4(100f, 100f, 0f, 0f), out glyph);
        var placed = ScreenEdge.KeepClear(wanted, MarkerSize, size, Gap, _keptClear.Rects.AsSpan(0, clear));
        _markers[index].AnchoredPosition = placed;

        // Over its entry the arrow points down at it; pushed aside, it points from where it stands toward the entry.
        if (onScreen)
        {
            glyph = ScreenEdge.GlyphToward(target - placed);
        }

        if (!ReferenceEquals(_labels[index].Value, _texts[glyph]))
        {
            _labels[index].Value = _texts[glyph];
        }
    }
}
