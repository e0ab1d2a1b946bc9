using Tessera.Platform;
using Tessera.Platform.Desktop;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>How the window paces the world when frames are slow, and the frame-time aid of development mode.</summary>
[Collection(WindowCollection.Name)]
public class WindowPacingTests
{
    [DisplayFact]
    public void ASlowFrame_RunsOnePhysicsStepAndDropsTheRest_AndTheFrameTimeShowsAtTheBottomRight()
    {
        using var world = new World(seed: 1);
        var scene = world.Scenes.CreateScene("slow");
        var slow = scene.CreateObject("slow").AddComponent<SlowUpdate>();
        var path = Path.Combine(Path.GetTempPath(), $"tessera-pacing-{Guid.NewGuid():N}.png");
        try
        {
            using (var window = new DesktopWindow(world, new DesktopWindowOptions { TargetFps = 0, VSync = false, ShowFrameTime = true }))
            {
                Assert.True(window.RunFrame());
                for (var i = 0; i < 12; i++)
                {
                    var steps = slow.FixedSteps;
                    var time = world.Clock.Time;
                    Assert.True(window.RunFrame());

                    // Each frame takes over 40 ms, more than two physics steps of real time.
                    Assert.InRange(slow.FixedSteps - steps, 0, 1);
                    Assert.InRange(world.Clock.Time - time, 0f, world.Clock.FixedDeltaTime + 1e-6f);
                }

                window.RequestScreenshot(path);
                Assert.True(window.RunFrame());
            }

            // The averaged figures sit in a dark box in the bottom-right corner, light text on it.
            var shot = ScreenImage.Load(path);
            var corner = shot.Pixels(shot.Width - 200, shot.Height - 34, shot.Width - 10, shot.Height - 10).ToList();
            Assert.True(corner.Count(p => p.Colour.R + p.Colour.G + p.Colour.B < 0.3f) > corner.Count / 3, "no dark box at the bottom-right");
            Assert.Contains(corner, p => p.Colour.R + p.Colour.G + p.Colour.B > 2.4f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private sealed class SlowUpdate : Component
    {
        public int FixedSteps { get; private set; }

        protected override void FixedUpdate() => FixedSteps++;

        protected override void Update() => Thread.Sleep(45);
    }
}
