/*
 * Checks when the speedometer renews its reading and how it writes the number. Each test puts the
 * component on its own target, sets its template, target and service before ticking, and then
 * advances the world in steps of 0.05 seconds. The reading is taken from the text of the overlay
 * instance.
 */
using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.Presentation;

public sealed class SpeedometerTests : IDisposable
{
    private readonly SpatialScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheReading_ChangesAtMostOncePerRealSecond_AlsoWithTheGameStopped()
    {
        var target = _scene.Anchor(new Vector3(3f, 0f, 4f));
        var speedometer = target.AddComponent<Speedometer>();
        speedometer.Template = _scene.Template;
        speedometer.Target = target;
        speedometer.Inject(_scene.Service);
        // Game time stands still at a scale of 0 while RealTime goes on, so a reading timed by
        // game time would never come.
        _scene.World.Clock.TimeScale = 0f;

        // The first reading measures from the origin and from time 0: 5 units away after a second.
        var readings = new List<(float Time, string Text)>();
        for (var i = 0; i < 60; i++)
        {
            _scene.World.Tick(SpatialScene.Step);
            // Only a changed text is recorded, so a further reading of 02.00 would not raise the
            // count above 3.
            if (speedometer.Instance is { } text && (readings.Count == 0 || readings[^1].Text != text.Value))
            {
                readings.Add((_scene.World.Clock.RealTime, text.Value));
            }

            // Standing for the first reading, then 0.1 a frame: 2 units a second.
            if (readings.Count >= 2)
            {
                target.Transform.Position += new Vector3(0.1f, 0f, 0f);
            }
        }

        Assert.Equal(3, readings.Count);
        Assert.Equal("", readings[0].Text);
        Assert.Equal("05.00", readings[1].Text);
        Assert.Equal("02.00", readings[2].Text);
        // The range leaves room for one tick of 0.05 beyond the full second, and a little for
        // rounding.
        Assert.InRange(readings[1].Time, 1f, 1.06f);
        Assert.InRange(readings[2].Time - readings[1].Time, 1f, 1.06f);
    }

    [Theory]
    [InlineData(0.5f, "00.50")]
    [InlineData(123.456f, "123.46")]
    public void TheReading_HasTwoIntegerDigitsAtLeast_AndExactlyTwoDecimals(float distance, string expected)
    {
        var target = _scene.Anchor(new Vector3(distance, 0f, 0f));
        var speedometer = target.AddComponent<Speedometer>();
        speedometer.Template = _scene.Template;
        speedometer.Target = target;
        speedometer.Inject(_scene.Service);

        // The loop runs 21 ticks, about 1.05 seconds: enough for the first reading, too short for
        // a second.
        for (var t = 0f; t < 1.01f; t += SpatialScene.Step)
        {
            _scene.World.Tick(SpatialScene.Step);
        }

        Assert.Equal(expected, ((Text)speedometer.Instance!).Value);
    }
}
