/*
 * Checks the row of marks that an indicator shows for a given count. Spawn builds a template with
 * one authored mark and instantiates it; the tests then call Change and read the marks' active
 * state and positions. The world is never ticked, so each Change must take full effect within the
 * call. The distance from mark to mark is the first mark's width plus the gap, 10 + 2 = 12 as
 * authored.
 */
using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.Presentation;

public sealed class UnitAttackedIndicatorTests : IDisposable
{
    private readonly World _world = new(seed: 7);

    public UnitAttackedIndicatorTests() => _world.Scenes.CreateScene("overlays");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ChangeTo3_MakesTwoCopies_AndChangeTo1_KeepsThreeWithOnlyTheFirstOn()
    {
        var indicator = Spawn();

        indicator.Change(3);
        Assert.Equal(3, indicator.Symbols.Count);
        Assert.All(indicator.Symbols, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(indicator.Symbols, s => Assert.Same(indicator.Symbols[0].Transform.Parent, s.Transform.Parent));

        // The surplus copies stay in the list, switched off, so the count of symbols does not fall
        // with the count shown.
        indicator.Change(1);
        Assert.Equal([true, false, false], indicator.Symbols.Select(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheShownMarks_StandInARowCentredWhereTheFirstWasAuthored()
    {
        var indicator = Spawn();

        // The row starts at -(count - 1) / 2 × 12: three marks from -12, two from -6.
        indicator.Change(3);
        Assert.Equal([-12f, 0f, 12f], indicator.Symbols.Select(s => s.RectTransform.AnchoredPosition.X));
        indicator.Change(2);
        // The third mark is switched off by now, so its position is left out.
        Assert.Equal([-6f, 6f], indicator.Symbols.Take(2).Select(s => s.RectTransform.AnchoredPosition.X));
        Assert.All(indicator.Symbols, s => Assert.Equal(20f, s.RectTransform.AnchoredPosition.Y));
    }

    [Theory]
    [InlineData(false, new[] { -12f, 0f, 12f })]
    [InlineData(true, new[] { -16f, 0f, 16f })]
    public void TheSameCountAgain_KeepsTheRow_UnlessTheMarksSpacingChanged(bool widen, float[] expected)
    {
        var indicator = Spawn();
        indicator.Change(3);

        if (widen)
        {
            // The step becomes 14 + 2 = 16 while the count stays 3, so a row laid out only when
            // the count changes would keep its old places.
            indicator.Symbols[0].RectTransform.SizeDelta = new Vector2(14f, 10f);
        }

        indicator.Change(3);

        Assert.Equal(expected, indicator.Symbols.Select(s => s.RectTransform.AnchoredPosition.X));
        Assert.All(indicator.Symbols, s => Assert.True(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AnEmptyRow_SwitchesEveryMarkOff_AndTheNextRowShownTakesTheStepOfThatMoment()
    {
        var indicator = Spawn();
        indicator.Change(3);

        indicator.Change(0);
        Assert.All(indicator.Symbols, s => Assert.False(s.SceneObject.ActiveSelf));

        // The width changes while no mark is shown, and another Change(0) follows. The next row
        // must still take the new step of 16, which puts two marks at -8 and 8.
        indicator.Symbols[0].RectTransform.SizeDelta = new Vector2(14f, 10f);
        indicator.Change(0);
        indicator.Change(2);

        Assert.Equal([true, true, false], indicator.Symbols.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal([-8f, 8f], indicator.Symbols.Take(2).Select(s => s.RectTransform.AnchoredPosition.X));
    }

    /// <summary>An indicator whose 10-unit mark stands at (0, 20), two units between marks.</summary>
    private UnitAttackedIndicator Spawn()
    {
        var root = new SceneObject("Marks");
        root.AddComponent<RectTransform>();
        var indicator = root.AddComponent<UnitAttackedIndicator>();
        var mark = new SceneObject("Mark", root);
        mark.AddComponent<RectTransform>();
        var symbol = mark.AddComponent<Image>();
        symbol.RectTransform.SizeDelta = new Vector2(10f, 10f);
        symbol.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        indicator.Symbol = symbol;
        // The tests work on the instantiated copy, so they reach its marks through Symbols and not
        // through the template's objects built above.
        return _world.Instantiate(root).GetComponent<UnitAttackedIndicator>()!;
    }
}
