/*
 * Checks what a ColorFlickingController writes to its renderers' materials and when its tweens
 * end. The constructor builds one template whose controller is wired to two renderers; Spawn
 * copies it into the world, and Run advances 0.05 s frames so that colours can be sampled
 * part-way. xUnit creates a new instance for each test case, so a world and its tweens are never
 * shared between cases. The tests that flash run one frame after spawning first.
 */
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Tests.Presentation;

/// <summary>The flash and the death paint, sampled on a 0.05 s frame step (so 0.15 s is three frames).</summary>
public sealed class ColorFlickingControllerTests : IDisposable
{
    private const float Step = 0.05f;

    // Sine ease-in at half way: 1 − cos(π/4).
    private const float InSineHalf = 0.29289f;

    private readonly World _world = new(seed: 4);
    private readonly Scene _scene;
    private readonly SceneObject _template;

    public ColorFlickingControllerTests()
    {
        _scene = _world.Scenes.CreateScene("level");
        _template = new SceneObject("Unit");
        var first = new SceneObject("Body", _template).AddComponent<MeshRenderer>();
        var second = new SceneObject("Head", _template).AddComponent<MeshRenderer>();
        _template.AddComponent<ColorFlickingController>().Renderers = [first, second];
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BeforeTheFirstFrame_EveryMaterialEmitsItsFlashColour_AndTheEnvironmentLightIsTakenAfreshOnce()
    {
        var (_, renderers) = Spawn();
        // Read after the spawn, so the difference covers the two ticks alone. With two renderers
        // and two frames, a rise of one shows the update happens neither per renderer nor per
        // frame.
        var updates = _world.Rendering.Environment.UpdateCount;
        Assert.All(renderers, r => Assert.False(r.Material.IsKeywordEnabled(ShaderProperties.Emission)));

        _world.Tick(Step);
        _world.Tick(Step);

        Assert.All(renderers, r => Assert.True(r.Material.IsKeywordEnabled(ShaderProperties.Emission)));
        Assert.Equal(updates + 1, _world.Rendering.Environment.UpdateCount);
    }

    [Fact]
    public void WithTheDefaults_AFlashRisesForHalfItsLengthOnASineEaseIn_ThenFallsBackForTheOtherHalf()
    {
        var (controller, renderers) = Spawn();
        Run(1);

        // The rise takes 0.3 s: three frames reach t = 0.5, where the ease gives about 0.293, and
        // six reach the full 1.
        controller.SingleFlick();
        Run(3);
        Assert.All(renderers, r => AssertGrey(InSineHalf, r));

        Run(3);
        Assert.All(renderers, r => AssertGrey(1f, r));

        // The fall is checked for direction: a value strictly between the ends, then a lower one a
        // frame later. Its six frames (1 + 1 + 4) bring the colour to 0 and end the tween.
        Run(1);
        var falling = Flick(renderers[0]).R;
        Assert.InRange(falling, 0.01f, 0.99f);
        Run(1);
        Assert.True(Flick(renderers[0]).R < falling);

        Run(4);
        Assert.All(renderers, r => AssertGrey(0f, r));
        Assert.False(_world.Tweens.IsRunning(controller));
    }

    [Fact]
    public void ANewFlashDuringAFlash_StartsAgainFromTheRestColour()
    {
        var (controller, renderers) = Spawn();
        Run(1);
        controller.SingleFlick();
        Run(5);

        // Five frames in, the ease stands near 0.74. Three frames after the restart the colour
        // must read 0.293, as in a first flash, which a rise starting from 0.74 could not give.
        controller.SingleFlick();
        Run(3);

        AssertGrey(InSineHalf, renderers[0]);
    }

    [Fact]
    public void DeathPaintDuringAFlash_PutsTheFlashColourBackAtOnce_AndDarkensFromZeroToOneOverItsLength()
    {
        var (controller, renderers) = Spawn();
        // A rest colour other than 0 tells a restored flash colour apart from one that was merely
        // cleared.
        controller.Normal = new Color(0.1f, 0.1f, 0.1f);
        Run(1);
        controller.SingleFlick();
        Run(4);

        controller.DeathPaint();

        // No frame runs between the call and this check, so DeathPaint itself has to restore the
        // colour.
        Assert.All(renderers, r => AssertGrey(0.1f, r));
        Run(30);
        Assert.All(renderers, r => Assert.Equal(InSineHalf, r.Material.GetFloat(ShaderProperties.Death), 3));
        // Sixty steps of 0.05 s add up to a hair under 3 s; the sixty-first ends the paint.
        Run(31);
        Assert.All(renderers, r =>
        {
            Assert.Equal(1f, r.Material.GetFloat(ShaderProperties.Death));
            AssertGrey(0.1f, r);
        });
        Assert.False(_world.Tweens.IsRunning(controller));
    }

    [Fact]
    public void OneUnitsFlash_NeverShowsOnAnotherCopyOfTheSameTemplate()
    {
        var (flashing, flashingRenderers) = Spawn();
        var (_, otherRenderers) = Spawn();
        Run(1);

        flashing.SingleFlick();
        Run(6);

        Assert.All(flashingRenderers, r => AssertGrey(1f, r));
        // The other copy must have no flash colour set at all, so a write through a shared
        // material would show here.
        Assert.All(otherRenderers, r => Assert.False(r.Material.HasColor(ShaderProperties.FlickColor)));
    }

    [Fact]
    public void ADestroyedControllersFlash_Stops()
    {
        var (controller, _) = Spawn();
        Run(1);
        controller.SingleFlick();

        _world.Destroy(controller.SceneObject);
        Run(1);

        Assert.False(_world.Tweens.IsRunning(controller));
    }

    private static Color Flick(MeshRenderer renderer) => renderer.Material.GetColor(ShaderProperties.FlickColor);

    private static void AssertGrey(float expected, MeshRenderer renderer)
    {
        var color = Flick(renderer);
        Assert.Equal(expected, color.R, 3);
        Assert.Equal(expected, color.G, 3);
        Assert.Equal(expected, color.B, 3);
    }

    private (ColorFlickingController Controller, MeshRenderer[] Renderers) Spawn()
    {
        var copy = _world.Instantiate(_template);
        var controller = copy.GetComponent<ColorFlickingController>()!;
        return (controller, controller.Renderers);
    }

    private void Run(int frames) => _world.RunFrames(frames, Step);
}
