/*
 * Checks the animator hooks that change parameters or copy objects, by running a small two-state
 * graph inside a HookScene. The constructor builds the graph and its parameters; a test then adds
 * its hook to Idle or Attack, spawns an animator and steps the world. The first step enters Idle,
 * and the triggers Go and Back move the animator between the states, so a test controls the tick
 * on which its hook acts. xUnit creates a new instance for each case, so neither graph nor world
 * carries over.
 */
using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Logging;

namespace Tessera.AnimationMessages.Tests;

public sealed class AnimatorHookTests : IDisposable
{
    private readonly HookScene _scene = new();
    private readonly AnimatorGraph _graph = new();
    private readonly AnimatorState _idle;
    private readonly AnimatorState _attack;

    /// <summary>
    /// Idle is added first and is the state the first tick enters. No transition has a condition on
    /// Hit, so a change of it comes from a hook or from the test itself.
    /// </summary>
    public AnimatorHookTests()
    {
        _graph.AddTrigger("Hit");
        _graph.AddTrigger("Go");
        _graph.AddTrigger("Back");
        _graph.AddBool("Seen");
        _graph.AddInteger("Variant");
        _idle = _graph.BaseLayer.AddState("Idle");
        _attack = _graph.BaseLayer.AddState("Attack");
        _idle.AddTransition(_attack).When("Go", AnimatorConditionMode.If);
        _attack.AddTransition(_idle).When("Back", AnimatorConditionMode.If);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetBool_WritesItsValueOnEntering(bool value)
    {
        _attack.AddHook(() => new SetBool { Parameter = "Seen", Value = value });
        var animator = _scene.Spawn(_graph);
        // Starts from the opposite value, so the last check passes only if the hook wrote; the
        // check after the first tick shows that entering Idle does not run it.
        animator.SetBool("Seen", !value);
        _scene.Run(1);

        Assert.Equal(!value, animator.GetBool("Seen"));

        animator.SetTrigger("Go");
        _scene.Run(1);

        Assert.Equal(value, animator.GetBool("Seen"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TriggerAnimation_WithoutDelay_ActsInsideTheEntering(bool reset)
    {
        _idle.AddHook(() => new TriggerAnimation { Trigger = "Hit", Reset = reset });
        var animator = _scene.Spawn(_graph);
        // The trigger must be set before the first tick, because that tick enters Idle and the
        // hook resets it there.
        if (reset)
        {
            animator.SetTrigger("Hit");
        }

        _scene.Run(1);

        Assert.Equal(!reset, animator.GetBool("Hit"));
    }

    [Fact]
    public void TriggerAnimation_WithADelay_ResetsTheTriggerThatLongAfterEntering()
    {
        _idle.AddHook(() => new TriggerAnimation { Trigger = "Hit", Reset = true, Delay = 0.5f });
        var animator = _scene.Spawn(_graph);
        animator.SetTrigger("Hit");
        _scene.Run(1);
        // The first tick enters Idle at 0.125, so the reset is due at 0.625.
        var entered = _scene.World.Clock.Time;

        _scene.RunUntil(() => !animator.GetBool("Hit"));

        Assert.Equal(0.5f, _scene.World.Clock.Time - entered);
    }

    [Fact]
    public void TriggerAnimation_EnteredAgainBeforeItsDelay_StartsTheWaitAfresh()
    {
        _attack.AddHook(() => new TriggerAnimation { Trigger = "Hit", Delay = 0.5f });
        var animator = _scene.Spawn(_graph);
        animator.SetTrigger("Go");
        _scene.Run(1); // enters Attack at once, at 0.125
        animator.SetTrigger("Back");
        _scene.Run(1);
        animator.SetTrigger("Go");
        _scene.Run(1); // enters Attack again at 0.375
        var reentered = _scene.World.Clock.Time;

        // The second wait ends at 0.375 + 0.5 = 0.875, so two steps use up the first wait and stop
        // short of the second.
        _scene.Run(2);

        Assert.False(animator.GetBool("Hit")); // the first wait would have ended here, at 0.625

        _scene.RunUntil(() => animator.GetBool("Hit"));
        Assert.Equal(0.5f, _scene.World.Clock.Time - reentered);
    }

    [Fact]
    public void TriggerAnimation_OfADestroyedAnimator_DoesNothingWhenItsDelayEnds()
    {
        _idle.AddHook(() => new TriggerAnimation { Trigger = "Hit", Delay = 0.25f });
        var animator = _scene.Spawn(_graph);
        _scene.Run(1);
        _scene.World.Destroy(animator.SceneObject);

        // The delay would end at 0.125 + 0.25 = 0.375; five more steps reach 0.75. The tween count
        // then shows that the wait was dropped, not left pending.
        _scene.Run(5);

        Assert.Equal(0, _scene.World.Tweens.Count);
        Assert.False(animator.GetBool("Hit"));
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void RandomizeOnEnter_DrawsEachValueOfItsClosedRangeAboutEquallyOften()
    {
        _idle.AddHook(() => new RandomizeOnEnter { ValueName = "Variant", MinValue = 1, MaxValue = 3 });
        var animators = Enumerable.Range(0, 600).Select(i => _scene.Spawn(_graph, withReceiver: false, name: $"Pawn {i}")).ToList();

        _scene.Run(1);

        var counts = animators.GroupBy(a => a.GetInteger("Variant")).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal([1, 2, 3], counts.Keys.Order());
        // 600 draws over three values average 200 each; 50 either way leaves room for chance but
        // fails a clearly uneven draw.
        Assert.All(counts.Values, count => Assert.InRange(count, 150, 250));
    }

    [Fact]
    public void InstantiateOnStartAndOnEnd_CopyTheTemplateWhereTheAnimationPlays()
    {
        var template = new SceneObject("Dust");
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Far from the rig, so a copy that kept the template's position would be noticed. Its
        // rotation, in contrast, must be kept.
        template.Transform.Position = new Vector3(100f, 5f, 100f);
        _attack.AddHook(() => new InstantiateOnStart { Template = template });
        _attack.AddHook(() => new InstantiateOnEnd { Template = template });
        var rig = _scene.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(3f, 0f, 4f);
        var animator = _scene.Spawn(_graph);
        animator.Transform.SetParent(rig.Transform, worldPositionStays: false);
        animator.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        _scene.Run(1);

        animator.SetTrigger("Go");
        _scene.Run(1);
        // Moved before the tick that leaves Attack: the start copy stands at (3, 0, 4) + (0, 1, 1)
        // = (3, 1, 5), the end copy at (3, 0, 4) + (2, 0, 0) = (5, 0, 4).
        animator.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        animator.SetTrigger("Back");
        _scene.Run(1);

        var copies = _scene.Scene.Roots.Where(r => r.Name == "Dust").ToList();
        Assert.Equal(2, copies.Count);
        Assert.Equal(new Vector3(3f, 1f, 5f), copies[0].Transform.Position);
        Assert.Equal(new Vector3(5f, 0f, 4f), copies[1].Transform.Position);
        Assert.All(copies, c => Assert.Equal(template.Transform.Rotation, c.Transform.Rotation));
        Assert.All(copies, c => Assert.Null(c.Parent));
    }
}
