/*
 * Checks how a HealthBar moves its fast and slow fills after a change, and when its body is
 * visible. Bar builds a template outside any scene, and Spawn puts a copy of it into the world,
 * which is what most tests act on. Change takes the maximum, the old and the new health; Run then
 * advances frames, and Fills reads both bars for comparison through FillComparer. Visibility is
 * read straight after a call, without running a frame.
 */
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.Presentation;

/// <summary>The bars of a health bar, sampled on a 0.05 s frame step.</summary>
public sealed class HealthBarTests : IDisposable
{
    private const float Step = 0.05f;

    private readonly World _world = new(seed: 6);
    private readonly Scene _scene;

    public HealthBarTests() => _scene = _world.Scenes.CreateScene("overlays");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AtCreation_EveryBarIsFull()
    {
        var bar = Bar(out var value, out var reduce);
        // The template's fills are set to 0.3 and 0.2, so the three full bars on the copy must
        // come from its creation and not from copied values. No frame runs in between.
        var induce = Image(bar.SceneObject, 0.3f);
        bar.InduceBar = induce;
        value.FillAmount = reduce.FillAmount = 0.2f;
        var copy = _world.Instantiate(bar.SceneObject).GetComponent<HealthBar>()!;

        Assert.Equal((1f, 1f, 1f), (copy.ValueBar!.FillAmount, copy.ReduceBar!.FillAmount, copy.InduceBar!.FillAmount));
    }

    /// <summary>
    /// Worked for the hit from 100 to 60: after one frame the fast bar is at t = 0.05 / 0.1 = 0.5,
    /// so 1 − 0.4 × 0.25 = 0.9, while the slow one is at t = 0.1, so 1 − 0.4 × 0.01 = 0.996. After
    /// two frames the fast bar has arrived at 0.6 and the slow one stands at 0.984. Ten frames
    /// finish both. A heal swaps the roles of the bars.
    /// </summary>
    [Theory]
    // Damage: the value bar drops in 0.1 s, the trailing bar follows in 0.5 s, both on t².
    [InlineData(100f, 60f, 0.9f, 1f - (0.4f * 0.01f), 0.6f, 1f - (0.4f * 0.04f), 0.6f)]
    // A heal: the trailing bar leads to full in 0.1 s, the value bar follows in 0.5 s.
    [InlineData(60f, 100f, 0.6f + (0.4f * 0.01f), 0.7f, 0.6f + (0.4f * 0.04f), 1f, 1f)]
    public void AChange_MovesTheFastBarIn01Second_AndTheSlowBarIn05Seconds(
        float oldValue, float newValue, float valueAt1, float reduceAt1, float valueAt2, float reduceAt2, float atEnd)
    {
        var bar = Spawn();
        bar.Change(100f, oldValue, newValue);

        Run(1);
        Assert.Equal((valueAt1, reduceAt1), Fills(bar), Tolerance);
        Run(1);
        Assert.Equal((valueAt2, reduceAt2), Fills(bar), Tolerance);
        Run(8);
        Assert.Equal((atEnd, atEnd), Fills(bar), Tolerance);
    }

    [Fact]
    public void ASecondHit005SecondsLater_RestartsBothBarsFromItsOwnOldValue()
    {
        var bar = Spawn();
        bar.Change(100f, 100f, 60f);
        Run(1);

        // One frame after the restart the value bar is at 0.6 − 0.3 × 0.25 = 0.525 and the
        // trailing bar at 0.6 − 0.3 × 0.01 = 0.597.
        bar.Change(100f, 60f, 30f);
        Run(1);

        // From 0.6, not from the 0.9 and 0.996 the bars showed.
        Assert.Equal((0.6f - (0.3f * 0.25f), 0.6f - (0.3f * 0.01f)), Fills(bar), Tolerance);
        Run(10);
        Assert.Equal((0.3f, 0.3f), Fills(bar), Tolerance);
    }

    [Fact]
    public void WithoutItsTrailingBar_AChangeDoesNothing_AndWithoutItsNameTheNameIsDropped()
    {
        // The template has no name text either, so SetName must cope with null. Twelve frames
        // outlast the 0.5 s slow tween, so a value bar that still moved would be seen.
        var bar = Bar(out _, out _);
        bar.ReduceBar = null;
        bar.SetName("Swordsman");
        var copy = _world.Instantiate(bar.SceneObject).GetComponent<HealthBar>()!;

        copy.Change(100f, 100f, 10f);
        Run(12);

        Assert.Equal(1f, copy.ValueBar!.FillAmount);
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void DestroyingTheBar_RemovesItsTweensWithoutFinishingThem()
    {
        var bar = Spawn();
        bar.Change(100f, 100f, 20f);
        _world.Destroy(bar.SceneObject);

        // The destruction takes effect at the end of this frame; the bars then stay where they were.
        Run(1);
        var shown = Fills(bar);
        // Long enough for the slow tween to have reached 0.2 had it survived, so unchanged fills
        // show that it was dropped and not completed.
        Run(12);

        Assert.Equal(0, _world.Tweens.Count);
        Assert.Equal(shown, Fills(bar));
    }

    [Theory]
    [InlineData(HealthBarVisibility.Always, true, true)]
    [InlineData(HealthBarVisibility.WhenDamaged, false, true)]
    [InlineData(HealthBarVisibility.Never, false, false)]
    public void TheVisibilityMode_ShowsTheBarAtFullHealthAndAfterAHit_AsItSays(HealthBarVisibility mode, bool atFull, bool afterHit)
    {
        var modes = _scene.CreateObject("Health bar mode").AddComponent<ShowHealthBars>();
        _world.Tick(Step);
        // One bar exists before the mode is set and one is spawned after it, so the mode must
        // reach existing bars as well as new ones.
        var earlier = Spawn();
        modes.SetMode(mode);
        var later = Spawn();

        Assert.Equal((atFull, atFull), (earlier.Body!.ActiveSelf, later.Body!.ActiveSelf));
        earlier.Change(100f, 100f, 70f);
        later.Change(100f, 100f, 70f);
        Assert.Equal((afterHit, afterHit), (earlier.Body.ActiveSelf, later.Body.ActiveSelf));
        // Healing back to full returns the bar to its full-health visibility, so WhenDamaged hides
        // it again.
        earlier.Change(100f, 70f, 100f);
        Assert.Equal(atFull, earlier.Body.ActiveSelf);
    }

    [Fact]
    public void ShownOnHoverAndSelection_TheBarShowsWhileItsUnitIsHighlighted_WhateverItsHealth()
    {
        var modes = _scene.CreateObject("Health bar mode").AddComponent<ShowHealthBars>();
        _world.Tick(Step);
        modes.SetMode(HealthBarVisibility.HoverAndSelection);
        var bar = Spawn();
        // At half health the bar is still hidden, which separates this mode from WhenDamaged.
        bar.Change(100f, 100f, 50f);
        Assert.False(bar.Body!.ActiveSelf);

        bar.SetHighlighted(true);
        Assert.True(bar.Body.ActiveSelf);
        bar.SetHighlighted(false);
        Assert.False(bar.Body.ActiveSelf);
    }

    private static readonly FillComparer Tolerance = new();

    private static (float Value, float Reduce) Fills(HealthBar bar) => (bar.ValueBar!.FillAmount, bar.ReduceBar!.FillAmount);

    /// <summary>
    /// Builds a fresh template for each call, so two spawned bars have no template in common.
    /// </summary>
    private HealthBar Spawn() => _world.Instantiate(Bar(out _, out _).SceneObject).GetComponent<HealthBar>()!;

    /// <summary>A bar template with a body holding its two bars.</summary>
    private static HealthBar Bar(out Image value, out Image reduce)
    {
        var root = new SceneObject("Bar");
        var bar = root.AddComponent<HealthBar>();
        var body = new SceneObject("Body", root);
        reduce = Image(body, 1f);
        value = Image(body, 1f);
        (bar.ValueBar, bar.ReduceBar, bar.Body) = (value, reduce, body);
        bar.NameText = null;
        return bar;
    }

    private static Image Image(SceneObject parent, float fill)
    {
        var image = new SceneObject("Image", parent).AddComponent<Image>();
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = fill;
        return image;
    }

    private void Run(int frames) => _world.RunFrames(frames, Step);

    private sealed class FillComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// The bound is absolute and applies to each fill. It absorbs float rounding but stays well
        /// below the smallest step the tests look for, 0.3 × 0.01 = 0.003.
        /// </summary>
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// Pairs that count as equal within the tolerance must share a hash code, and a constant is
        /// a simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
