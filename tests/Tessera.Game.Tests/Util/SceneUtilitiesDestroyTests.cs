/*
 * Exercises two ways in which objects get removed: a component that destroys its object once a
 * particle effect is over, and a static call that destroys the remembered instances of another
 * component. Effects are assembled as templates outside the scene and copied in with Instantiate.
 * Time passes only through World.Tick, so the tests tick after a destroying call before they ask
 * whether an object still exists.
 */
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Platform.Particles;

namespace Tessera.Game.Tests.Util;

public sealed class SceneUtilitiesDestroyTests : SceneUtilitiesTest
{
    /// <summary>One physics step per frame.</summary>
    private const float Frame = 0.02f;

    /// <summary>A one-shot effect: five particles at once, emitting for 0.1 s, each living 0.3 s.</summary>
    private static readonly ParticleSystemSettings OneShot = ParticleSystemSettings.Default with
    {
        Duration = 0.1f,
        Looping = false,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, 5)],
        StartLifetime = 0.3f,
        StartSpeed = 0f,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFinishedEffect_IsDestroyed_WhenItStopsPlaying_OrWhenAlsoItsLastParticleHasDied(bool waitLastParticle)
    {
        var effect = Effect(waitLastParticle, particleOnChild: false, assigned: true);
        var particle = effect.GetComponent<ParticleSystem>()!;
        // In these three frame numbers -1 means "not seen yet", so each keeps the first frame at
        // which its event was observed.
        var stoppedAt = -1;
        var emptyAt = -1;
        var destroyedAt = -1;
        var liveAtStop = 0;
        // Forty frames are 0.8 s, well past the 0.1 s of emission and the 0.3 s particle life, so
        // an effect that is never destroyed ends the loop with destroyedAt still -1.
        for (var frame = 0; frame < 40 && destroyedAt < 0; frame++)
        {
            World.Tick(Frame);
            if (!effect.Exists())
            {
                destroyedAt = frame;
                // Skips the readings below, which would otherwise query the particle system of a
                // destroyed object. The loop condition then ends the run.
                continue;
            }

            if (stoppedAt < 0 && !particle.IsPlaying)
            {
                stoppedAt = frame;
                liveAtStop = particle.ParticleCount;
            }

            emptyAt = emptyAt < 0 && particle.ParticleCount == 0 ? frame : emptyAt;
        }

        // The check of a physics step sees what the previous step's simulation left.
        Assert.True(stoppedAt > 0 && liveAtStop == 5, $"stopped {stoppedAt} with {liveAtStop} particles");
        if (waitLastParticle)
        {
            // Emission ends after about 5 frames and the burst dies after about 15, so the true
            // gap is near 10 frames. Asking for more than 5 leaves room for rounding of the steps.
            Assert.True(emptyAt > stoppedAt + 5, $"stopped {stoppedAt}, empty {emptyAt}");
            Assert.Equal(emptyAt + 1, destroyedAt);
        }
        else
        {
            Assert.Equal(stoppedAt + 1, destroyedAt);
        }
    }

    [Fact]
    public void AnEffectLeftUnset_IsFoundOnAChild_InDevelopmentModeOnly()
    {
        var unset = Effect(waitLastParticle: false, particleOnChild: true, assigned: false);
        // The flag is changed between the two copies. It stays on during all the ticks and yet the
        // first copy survives, so the search for a particle system belongs to the creation of a
        // copy and not to each step.
        EnableIfEditor.DevelopmentMode = true;
        var found = Effect(waitLastParticle: false, particleOnChild: true, assigned: false);

        // Twenty frames are 0.4 s, longer than the effect's 0.1 s of emission, so both systems
        // have stopped by the end.
        for (var frame = 0; frame < 20; frame++)
        {
            World.Tick(Frame);
        }

        Assert.True(unset.Exists());
        Assert.False(found.Exists());
    }

    [Fact]
    public void InDevelopmentMode_AnEffectWithNoParticleSystemAnywhere_IsReported()
    {
        var log = new LogCapture();
        World.Log.AddSink(log);
        EnableIfEditor.DevelopmentMode = true;
        var template = new SceneObject("Sparks");
        template.AddComponent<DestroyOnParticleFinish>();
        // Gives the search a child to look at as well, so the warning covers the object and its
        // children.
        new SceneObject("Child", template);

        var effect = World.Instantiate(template);
        World.Tick(Frame);

        Assert.Contains((LogLevel.Warning, "Particle System is not attached to Sparks"), log.Entries);
        Assert.True(effect.Exists());
    }

    [Fact]
    public void DestroyAll_DestroysEveryLiveInstanceInCreationOrder_SkippingOnesAlreadyGone_AndThenHoldsNone()
    {
        var destroyed = new List<string>();
        var bystander = Scene.CreateObject("Bystander");
        // With no instance present the call must do nothing, and an object without the component
        // must survive it.
        DestroyOnUnitTouch.DestroyAll();
        World.Tick(Frame);
        Assert.True(bystander.Exists());

        var hints = new List<SceneObject>();
        foreach (var name in new[] { "First", "Second", "Third" })
        {
            var hint = Scene.CreateObject(name);
            hint.AddComponent<DestroyOnUnitTouch>();
            hint.Destroyed += o => destroyed.Add(o.Name);
            hints.Add(hint);
        }

        // Second goes by an ordinary Destroy. The record is cleared after the tick, so whatever it
        // holds later comes from DestroyAll alone.
        hints[1].Destroy();
        World.Tick(Frame);
        destroyed.Clear();

        DestroyOnUnitTouch.DestroyAll();
        // Repeated before the tick, while First and Third are still waiting to be removed. Each
        // must still report its destruction only once.
        DestroyOnUnitTouch.DestroyAll();
        World.Tick(Frame);

        Assert.Equal(["First", "Third"], destroyed);
        Assert.True(bystander.Exists());

        // An instance created after a DestroyAll is not caught by it, but it is remembered for the
        // next call.
        var later = Scene.CreateObject("Later");
        later.AddComponent<DestroyOnUnitTouch>();
        World.Tick(Frame);
        Assert.True(later.Exists());
        DestroyOnUnitTouch.DestroyAll();
        World.Tick(Frame);
        Assert.False(later.Exists());
    }

    [Fact]
    public void AnInstanceOnAnObjectNeverSwitchedOn_IsNotRemembered()
    {
        var hidden = Scene.CreateObject("Hidden");
        // Switched off before the component is added, so the component is never active before
        // DestroyAll runs. Switching the object on afterwards shows that the earlier call left no
        // delayed destruction behind.
        hidden.SetActive(false);
        hidden.AddComponent<DestroyOnUnitTouch>();

        DestroyOnUnitTouch.DestroyAll();
        World.Tick(Frame);
        hidden.SetActive(true);
        World.Tick(Frame);

        Assert.True(hidden.Exists());
    }

    /// <summary>
    /// Builds a template and returns its copy in the world. With assigned set, the watcher refers
    /// to the template's particle system, and the timing test relies on the copy watching its own
    /// system instead. Without it the field stays null, which leaves the component to search.
    /// </summary>
    private SceneObject Effect(bool waitLastParticle, bool particleOnChild, bool assigned)
    {
        var template = new SceneObject("Effect");
        var watcher = template.AddComponent<DestroyOnParticleFinish>();
        watcher.WaitLastParticle = waitLastParticle;
        var carrier = particleOnChild ? new SceneObject("Sparks", template) : template;
        var particle = carrier.AddComponent<ParticleSystem>();
        particle.Settings = OneShot;
        if (assigned)
        {
            watcher.Particle = particle;
        }

        return World.Instantiate(template);
    }
}
