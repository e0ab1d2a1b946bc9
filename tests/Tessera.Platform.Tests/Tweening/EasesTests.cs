/*
 * Checks the easing curves at known points, and then that every member of the enum runs from 0 to
 * 1 without falling and clamps time outside that range.
 */
using Tessera.Platform.Tweening;

namespace Tessera.Platform.Tests.Tweening;

public class EasesTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    /// <summary>
    /// InOutCubic at 0.25 gives 4 × 0.25³ = 0.0625, and at 0.75 the mirrored 1 − 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 0.1f, 0.01f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void EachCurve_HasItsShape(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurve_RunsFromZeroToOne_WithoutGoingBack_AndClampsTime(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 6);
        Assert.Equal(0f, Eases.Evaluate(ease, -3f), 6);
        Assert.Equal(1f, Eases.Evaluate(ease, 7f), 6);

        var previous = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var value = Eases.Evaluate(ease, i / 100f);
            Assert.True(value >= previous, $"{ease} falls at t = {i / 100f}");
            previous = value;
        }
    }
}
