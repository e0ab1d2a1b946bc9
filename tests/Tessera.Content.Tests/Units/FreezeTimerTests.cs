/*
 * Checks the countdown shown over a frozen unit, both as it runs in a ContentWorld and as the text
 * that FreezeTimerView.Reading makes from a number of seconds. The first test spawns a unit,
 * freezes it twice and steps the world's time between readings.
 */
using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Units;

namespace Tessera.Content.Tests.Units;

/// <summary>The time a frozen unit has left, over a unit of the game's own templates.</summary>
public sealed class FreezeTimerTests : IDisposable
{
    private readonly ContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AFrozenUnit_CountsItsFreezeDown_AndTheReadingGoesWithTheIce()
    {
        var unit = _world.Spawn("swordsman", Faction.Enemy, Vector3.Zero);
        var timer = unit.SceneObject.GetComponentInChildren<FreezeTimerView>()!;
        _world.Run(2);
        Assert.False(timer.Instance!.SceneObject.ActiveSelf);

        unit.Freeze(4f);
        _world.RunFor(1f);
        Assert.True(timer.Instance.SceneObject.ActiveSelf);
        // Two texts are accepted because time moves in frames and the reading rounds up: a hair
        // over 3.0 seconds left already shows as 3.1.
        Assert.Contains(timer.Instance.text, new[] { "3.0 s", "3.1 s" });

        // A second freeze ordered meanwhile follows the first, and counts its own length from there.
        unit.Freeze(6f);
        _world.RunFor(2f);
        // Three of the first freeze's four seconds are gone, so 1 is left; the waiting six seconds
        // are not added in.
        Assert.Contains(timer.Instance.text, new[] { "1.0 s", "1.1 s" });
        _world.RunFor(2f);
        // One of these two seconds ended the first freeze and the other came off the second: 6 - 1
        // = 5.
        Assert.Contains(timer.Instance.text, new[] { "5.0 s", "5.1 s" });

        Assert.True(_world.TryRunUntil(6f, () => !unit.Context.Freezed));
        _world.Run(1);
        Assert.False(timer.Instance.SceneObject.ActiveSelf);
        Assert.Equal(0f, timer.Left);
    }

    /// <summary>
    /// 3.95 goes up to 4.0 and 0.001 to 0.1, while 3.9 is already a whole tenth and stays. 45 shows
    /// that the reading is capped at 30.
    /// </summary>
    [Theory]
    [InlineData(4f, "4.0 s")]
    [InlineData(3.95f, "4.0 s")]
    [InlineData(3.9f, "3.9 s")]
    [InlineData(0.001f, "0.1 s")]
    [InlineData(45f, "30.0 s")]
    public void TheReading_RoundsUpToATenth_SoItNeverShowsZeroWhileFrozen(float left, string expected) =>
        Assert.Equal(expected, FreezeTimerView.Reading(left));
}
