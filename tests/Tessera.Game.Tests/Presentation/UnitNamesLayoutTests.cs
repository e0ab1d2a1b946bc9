using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.Presentation;

/// <summary>
/// Names on health bars placed by the spatial service, seen from the origin along +z: at a depth of 10 one unit across
/// is some 60 canvas units, and a name of nine letters at size 11 some 55 wide, so names 0.7 apart overlap and names
/// 1.5 apart do not; a bar's frame is 46 wide and 7 high under the name's band, which starts 9 over the anchor.
/// </summary>
public sealed class UnitNamesLayoutTests : IDisposable
{
    private readonly SpatialScene _scene = new();
    private readonly UnitNamesLayout _layout;
    private readonly HealthBar _template;
    private readonly Dictionary<HealthBar, Transform> _anchors = [];

    public UnitNamesLayoutTests()
    {
        _layout = _scene.Service.SceneObject.AddComponent<UnitNamesLayout>();
        _template = BarTemplate();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>Each bar as x, z of its anchor; which names show, in the bars' order.</summary>
    public static TheoryData<float[], bool[]> Cases => new()
    {
        { [-1.5f, 10f, 1.5f, 10f], [true, true] },
        { [-0.3f, 10f, 0.3f, 9.5f], [false, true] },
        { [-0.3f, 9.5f, 0.3f, 10f], [true, false] },
        { [-0.7f, 10f, 0f, 9.5f, 0.7f, 10f], [false, true, false] },
        { [-0.7f, 10f, 0f, 10f, 0.7f, 9.5f], [true, false, true] },
        { [-0.3f, 10f, 0.3f, 9.5f, 60f, 9f], [false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OfNamesThatWouldOverlap_TheNearerShows_AndANameFreeOfEveryShownOneShowsToo(float[] anchors, bool[] shown)
    {
        var bars = Bars(anchors);

        _scene.World.Tick(SpatialScene.Step);

        Assert.Equal(shown, bars.Select(_layout.IsShown));
    }

    [Fact]
    public void AShownName_KeepsItsPlace_WhenAnOverlappingUnitComesNearer_AndTheOtherComesBackOnceItStandsFree()
    {
        var bars = Bars([-0.3f, 10f, 0.3f, 9.5f]);
        _scene.World.Tick(SpatialScene.Step);
        var hidden = bars[0].NameText!;
        var colour = _template.NameText!.Color;

        // Nearer now, but the name that shows keeps showing: a moving crowd does not flicker.
        Anchor(bars[0]).Position = new Vector3(-0.3f, 0f, 9f);
        RunFor(UnitNamesLayout.FadeTime + SpatialScene.Step);
        Assert.Equal([false, true], bars.Select(_layout.IsShown));
        Assert.Equal(0f, hidden.Color.A);

        Anchor(bars[0]).Position = new Vector3(-1.5f, 0f, 9f);
        RunFor(UnitNamesLayout.FadeTime / 2f);
        Assert.True(_layout.IsShown(bars[0]));
        Assert.InRange(hidden.Color.A, 0.1f, colour.A - 0.1f);
        RunFor(UnitNamesLayout.FadeTime);
        Assert.Equal(colour, hidden.Color);
        Assert.Equal(colour, bars[1].NameText!.Color);
    }

    [Fact]
    public void AName_GivesWayToAnotherUnitsBar_AndComesBackOnceItStandsClearOfIt()
    {
        // Side by side, the one half a unit to the right and a third of one higher: its bar stands in the band of the
        // other's name, the names themselves one over the other without touching.
        var covered = Bar(new Vector3(0.5f, 0.3f, 10f));
        var over = Bar(new Vector3(0f, 0f, 10f));
        _scene.World.Tick(SpatialScene.Step);
        Assert.Equal([false, true], new[] { over, covered }.Select(_layout.IsShown));

        Anchor(covered).Position = new Vector3(2f, 0.3f, 10f);
        _scene.World.Tick(SpatialScene.Step);
        Assert.Equal([true, true], new[] { over, covered }.Select(_layout.IsShown));
    }

    [Fact]
    public void NamesSwitchedOff_TakeNoPlace_AndADestroyedBarLeavesTheLayout()
    {
        var bars = Bars([-0.3f, 10f, 0.3f, 9.5f, 0.9f, 10f]);
        _scene.World.Tick(SpatialScene.Step);
        Assert.Equal([false, true, false], bars.Select(_layout.IsShown));

        bars[1].NameText!.SceneObject.SetActive(false);
        _scene.World.Tick(SpatialScene.Step);
        Assert.Equal([true, false, true], bars.Select(_layout.IsShown));

        // The unit goes: its bar goes in the next frame, and the frame after lays out the other two.
        _scene.World.Destroy(Anchor(bars[0]).SceneObject);
        _scene.World.Tick(SpatialScene.Step);
        _scene.World.Tick(SpatialScene.Step);
        Assert.Equal(2, _layout.Count);
    }

    [Fact]
    public void ReadOuts_GiveWayOnlyToEachOther_FadingWhole()
    {
        var bars = Bars([-0.3f, 10f, 0.3f, 9.5f]);
        var readOuts = new List<Text>();
        foreach (var bar in bars)
        {
            // A read-out as wide as a name, right over the bar's name.
            var overlay = _scene.Service.Create(ReadOutTemplate(), Anchor(bar).SceneObject, isStatic: false);
            _layout.AddReadOut(overlay, Anchor(bar), null);
            readOuts.Add(overlay);
        }

        RunFor(UnitNamesLayout.FadeTime + SpatialScene.Step);

        Assert.Equal([false, true], bars.Select(_layout.IsShown));
        Assert.Equal([false, true], readOuts.Select(_layout.IsShown));
        Assert.Equal([0f, 1f], readOuts.Select(r => r.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void AReadOut_GivesWayToAnotherUnitsBar_ButNotToItsOwnUnitsBar()
    {
        var own = Bar(new Vector3(0f, 0f, 10f));
        var readOut = _scene.Service.Create(ReadOutTemplate(pivotY: 0f), Anchor(own).SceneObject, isStatic: false);
        _layout.AddReadOut(readOut, Anchor(own), null);
        _scene.World.Tick(SpatialScene.Step);
        Assert.True(_layout.IsShown(readOut));

        // Another unit half a unit to the right and a sixth of one higher: its bar stands in the read-out's band.
        Bar(new Vector3(0.5f, 0.17f, 10f));
        RunFor(UnitNamesLayout.FadeTime + SpatialScene.Step);
        Assert.False(_layout.IsShown(readOut));
        Assert.Equal(0f, readOut.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void LayingOutAThousandNames_AllocatesNothing()
    {
        var random = new Random(3);
        var anchors = new float[2000];
        for (var i = 0; i < anchors.Length; i += 2)
        {
            (anchors[i], anchors[i + 1]) = ((random.NextSingle() * 20f) - 10f, 5f + (random.NextSingle() * 30f));
        }

        Bars(anchors);
        _scene.World.Tick(SpatialScene.Step);

        Assert.Equal(0, ThreadAllocation.LeastOfThree(() => _scene.World.Tick(SpatialScene.Step)));
    }

    private List<HealthBar> Bars(float[] anchors)
    {
        var bars = new List<HealthBar>();
        for (var i = 0; i < anchors.Length; i += 2)
        {
            bars.Add(Bar(new Vector3(anchors[i], 0f, anchors[i + 1])));
        }

        return bars;
    }

    private HealthBar Bar(Vector3 position)
    {
        var anchor = _scene.Anchor(position);
        var bar = _scene.Service.Create(_template, anchor, isStatic: false);
        _layout.Add(bar, anchor.Transform, null);
        _anchors.Add(bar, anchor.Transform);
        return bar;
    }

    private Transform Anchor(HealthBar bar) => _anchors[bar];

    private void RunFor(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += SpatialScene.Step)
        {
            _scene.World.Tick(SpatialScene.Step);
        }
    }

    /// <summary>A read-out 60 × 14, its pivot at <paramref name="pivotY"/> of its height: at 0 it stands on the anchor, over the bar.</summary>
    private static Text ReadOutTemplate(float pivotY = -0.6f)
    {
        var root = new SceneObject("Read-out");
        var rect = root.AddComponent<RectTransform>();
        (rect.Pivot, rect.SizeDelta) = (new Vector2(0.5f, pivotY), new Vector2(60f, 14f));
        root.AddComponent<CanvasGroup>();
        var text = root.AddComponent<Text>();
        text.Value = "1.5 s";
        return text;
    }

    /// <summary>
    /// A bar as the game's: its pivot at the bottom centre, its name in a band 86 wide along its top, its frame 46 × 7
    /// at its bottom with the value bar inside.
    /// </summary>
    private static HealthBar BarTemplate()
    {
        var root = new SceneObject("Bar");
        var rect = root.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(86f, 23f);
        var bar = root.AddComponent<HealthBar>();
        var name = new SceneObject("Name", root).AddComponent<RectTransform>();
        (name.AnchorMin, name.AnchorMax, name.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        name.SizeDelta = new Vector2(86f, 14f);
        var text = name.SceneObject.AddComponent<Text>();
        text.FontSize = 11f;
        text.Value = "Swordsman";
        text.Color = new Color(1f, 1f, 1f, 0.85f);
        bar.NameText = text;
        var frame = new SceneObject("Frame", root).AddComponent<RectTransform>();
        (frame.AnchorMin, frame.AnchorMax, frame.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        frame.SizeDelta = new Vector2(46f, 7f);
        var value = new SceneObject("Value", frame.SceneObject).AddComponent<RectTransform>();
        (value.AnchorMin, value.AnchorMax, value.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        bar.ValueBar = value.SceneObject.AddComponent<Image>();
        return bar;
    }
}
