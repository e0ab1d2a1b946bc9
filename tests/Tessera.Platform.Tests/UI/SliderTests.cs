/*
 * Drives a slider with simulated pointer input and checks its value, its change events and the
 * layout of its fill and handle. The constructor builds one track for each test, wires the fill
 * and handle to the slider and records each ValueChanged in _changes, so tests can compare the
 * whole history and not just the last value. Positions are screen points, and the track's fixed
 * rectangle is what turns them into values.
 */
using System.Numerics;
using Tessera.Platform.Tests.Events;
using Tessera.Platform.UI;
using static Tessera.Platform.Tests.Events.PointerTestScene;

namespace Tessera.Platform.Tests.UI;

/// <summary>A slider's range, its value under the pointer and the rectangles that show it.</summary>
public sealed class SliderTests : IDisposable
{
    private readonly PointerTestScene _t = new();
    private readonly Slider _slider;
    private readonly RectTransform _fill;
    private readonly RectTransform _handle;
    /// <summary>
    /// Holds the values raised by ValueChanged in order; an empty list shows that no event was
    /// raised.
    /// </summary>
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        // A track from x = 100 to 500 and y = 100 to 140, with a fill and a handle inside it.
        var canvas = _t.Canvas();
        var track = Panel(canvas.SceneObject, "track", 100f, 100f, 400f, 40f);
        _slider = track.SceneObject.AddComponent<Slider>();
        _fill = Panel(track.SceneObject, "fill", 0f, 0f, 0f, 40f).RectTransform;
        _handle = Panel(track.SceneObject, "handle", 0f, 0f, 20f, 40f).RectTransform;
        _slider.FillRect = _fill;
        _slider.HandleRect = _handle;
        _slider.ValueChanged += _changes.Add;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Press_SetsTheValueUnderThePointer_AndDraggingFollowsItWithoutThreshold()
    {
        _slider.MinValue = 0f;
        _slider.MaxValue = 2f;

        // The track is 400 wide from x = 100, so x = 200 is a quarter of the way along, 0.5 in a
        // range of 0 to 2. Four pixels more is 104 / 400 = 0.26, giving 0.52, which shows that
        // even so small a drag counts.
        _t.World.Hover(new Vector2(200f, 120f));
        _t.World.Press(new Vector2(200f, 120f));
        var pressed = _slider.Value;
        _t.World.MoveHeld(new Vector2(204f, 120f));
        var nudged = _slider.Value;

        // Dragging past the ends keeps the value in range, also with the pointer off the slider.
        _t.World.MoveHeld(new Vector2(900f, 700f));
        var beyond = _slider.Value;
        _t.World.Release(new Vector2(900f, 700f));

        Assert.Equal(0.5f, pressed, 4);
        Assert.Equal(0.52f, nudged, 4);
        Assert.Equal(2f, beyond);
        Assert.Equal([0.5f, 0.52f, 2f], _changes.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void WholeNumbers_RoundTheValueUnderThePointer()
    {
        _slider.MaxValue = 10f;
        _slider.WholeNumbers = true;

        // A third of the way, 0.33 x 10 = 3.3, is rounded to 3.
        _t.World.Click(new Vector2(100f + (400f * 0.33f), 120f));

        Assert.Equal(3f, _slider.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 200f, 120f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 200f, 120f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 300f, 110f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 300f, 110f, 0.75f)]
    public void Direction_DecidesWhichEdgeIsTheMinimum(SliderDirection direction, float x, float y, float expected)
    {
        // The vertical rows click at y = 110, which is 10 of the track's 40 units up: 0.25 from
        // the bottom, or 0.75 from the top.
        _slider.Direction = direction;

        _t.World.Click(new Vector2(x, y));

        Assert.Equal(expected, _slider.NormalizedValue, 4);
    }

    [Fact]
    public void NonInteractableSlider_IgnoresThePointer()
    {
        _slider.Interactable = false;

        _t.World.Drag(new Vector2(200f, 120f), new Vector2(400f, 120f));

        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void ChangingTheRange_KeepsTheValueInside()
    {
        _slider.MaxValue = 10f;
        _slider.Value = 8f;

        _slider.MaxValue = 5f;
        // The order matters: the minimum goes below zero first, so that the maximum of -1 still
        // leaves a valid range. Lowering the minimum does not move the value of 5, which is why
        // only three changes are recorded.
        _slider.MinValue = -3f;
        _slider.MaxValue = -1f;

        Assert.Equal(-1f, _slider.Value);
        Assert.Equal([8f, 5f, -1f], _changes);
    }

    [Fact]
    public void SetValueWithoutNotify_ChangesTheValueSilently()
    {
        _slider.SetValueWithoutNotify(0.3f);
        // Assigning the value the slider already has raises no event either.
        _slider.Value = 0.3f;

        Assert.Equal(0.3f, _slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void FillAndHandle_AreAnchoredAtTheValue()
    {
        _slider.Value = 0.25f;

        Assert.Equal(new UIRect(100f, 100f, 100f, 40f), _fill.Rect);
        Assert.Equal(new Vector2(200f, 100f), _handle.Rect.Min);

        // The fill now grows from the right edge: a quarter of 400 covers x 400 to 500, and the
        // handle moves to the fill's left end without a new value being set.
        _slider.Direction = SliderDirection.RightToLeft;

        Assert.Equal(new UIRect(400f, 100f, 100f, 40f), _fill.Rect);
        Assert.Equal(new Vector2(400f, 100f), _handle.Rect.Min);
    }
}
