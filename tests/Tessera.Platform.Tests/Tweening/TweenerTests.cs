/*
 * Checks the tweener, which moves values from a start to an end over time and keeps one running
 * tween per key object. Tests start tweens with To, advance them with Step, and record what the
 * apply and completion callbacks receive. Nothing is applied before a step, and the last step
 * applies the end value and then calls the completion. Other tests cover replacing, killing and
 * restarting tweens, also from inside callbacks, and measure that steps allocate nothing.
 */
using Tessera.Platform.Tweening;

namespace Tessera.Platform.Tests.Tweening;

public class TweenerTests
{
    private readonly Tweener _tweener = new();
    private readonly object _key = new();
    private readonly List<string> _journal = [];

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutSine)]
    public void EachStep_AppliesTheEasedValue_TheLastExactlyTheEndValue_ThenTheCompletion_ThenNothing(Ease ease)
    {
        var values = new List<float>();
        // NaN marks the completion in the list of values, since no eased value between 10 and 20
        // can be mistaken for it.
        _tweener.To(_key, 10f, 20f, 1f, ease, values.Add, () => values.Add(float.NaN));

        // The fourth step reaches the duration of 1 s. The fifth must add nothing, which leaves
        // four applied values and the marker.
        for (var i = 0; i < 5; i++)
        {
            _tweener.Step(0.25f);
        }

        Assert.Equal(5, values.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(10f + (10f * Eases.Evaluate(ease, (i + 1) * 0.25f)), values[i], 5);
        }

        // Compared without a tolerance, unlike the values on the way: the end value is applied as
        // given, not computed from the curve.
        Assert.Equal(20f, values[3]);
        Assert.True(float.IsNaN(values[4]));
        Assert.False(_tweener.IsRunning(_key));
    }

    [Fact]
    public void AWorldStepsItsUnscaledTweensOnRealTime_AndItsTweensOnTheGameClock()
    {
        using var world = new World();
        var scaled = 0f;
        var unscaled = 0f;
        world.Tweens.To(_key, 0f, 1f, 1f, Ease.Linear, v => scaled = v);
        // The same key is busy in both tweeners at once, as each keeps its own set of keys.
        world.UnscaledTweens.To(_key, 0f, 1f, 1f, Ease.Linear, v => unscaled = v);
        world.Clock.TimeScale = 0f;

        for (var i = 0; i < 4; i++)
        {
            world.Tick(0.125f);
        }

        Assert.Equal(0f, scaled);
        // Four ticks of 0.125 s make 0.5 s of real time, half of the duration, while the game
        // clock stood still.
        Assert.Equal(0.5f, unscaled, 5);
        Assert.True(world.Tweens.IsRunning(_key));
    }

    [Fact]
    public void TheEndValue_IsExact_EvenWhenTheStepsDoNotAddUpToTheDuration()
    {
        var last = 0f;
        var completions = 0;
        // Steps of 0.1 s do not sum exactly to 0.3 s in floating point, so the loop runs until the
        // tween ends instead of counting steps.
        _tweener.To(_key, 0.1f, 0.7f, 0.3f, Ease.InOutCubic, v => last = v, () => completions++);

        while (_tweener.IsRunning(_key))
        {
            _tweener.Step(0.1f);
        }

        Assert.Equal(0.7f, last);
        Assert.Equal(1, completions);
        _tweener.Step(0.1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AColourTween_BlendsEveryChannel_AndEndsOnTheEndColour()
    {
        var colours = new List<Color>();
        // Black is opaque, so alpha fades from 1 to 0 and stands at 0.5 halfway. The numbers here
        // are exact in binary, which lets the colours be compared for equality.
        _tweener.To(_key, Color.Black, new Color(1f, 0.5f, 0f, 0f), 1f, Ease.Linear, colours.Add);

        _tweener.Step(0.5f);
        _tweener.Step(0.5f);

        Assert.Equal([new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 0f)], colours);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WithoutDuration_NothingHappensUntilTheNextStep_WhichAppliesTheEndValue(float duration)
    {
        _tweener.To(_key, 0f, 5f, duration, Ease.InSine, v => _journal.Add($"apply {v}"), () => _journal.Add("done"));
        Assert.Empty(_journal);

        // Even a step of no time is enough, because a duration of zero or less counts as already
        // reached.
        _tweener.Step(0f);

        Assert.Equal(["apply 5", "done"], _journal);
    }

    [Fact]
    public void StartingUnderABusyKey_DropsTheRunningTween_WithoutItsEndValueOrCompletion()
    {
        _tweener.To(_key, 0f, 100f, 1f, Ease.Linear, v => _journal.Add($"old {v}"), () => _journal.Add("old done"));
        _tweener.Step(0.5f);

        // The new tween has its own start and clock: after half a second it is at 1.5, whatever
        // the old one had reached.
        _tweener.To(_key, 1f, 2f, 1f, Ease.Linear, v => _journal.Add($"new {v}"), () => _journal.Add("new done"));
        _tweener.Step(0.5f);
        _tweener.Step(0.5f);

        Assert.Equal(["old 50", "new 1.5", "new 2", "new done"], _journal);
    }

    [Fact]
    public void Kill_RemovesTheTween_WithoutItsEndValueOrCompletion_AndLeavesOtherKeysRunning()
    {
        var other = new object();
        _tweener.To(_key, 0f, 1f, 1f, Ease.Linear, v => _journal.Add("killed"), () => _journal.Add("killed done"));
        _tweener.To(other, 0f, 1f, 1f, Ease.Linear, _ => { }, () => _journal.Add("other done"));

        _tweener.Kill(_key);
        // Killing a key that has no tween does nothing.
        _tweener.Kill(new object());
        _tweener.Step(2f);

        Assert.False(_tweener.IsRunning(_key));
        Assert.Equal(["other done"], _journal);
    }

    [Fact]
    public void ACompletionMayStartTheNextTweenUnderTheSameKey_WhichThenRunsFromItsStart()
    {
        var values = new List<float>();
        // The key must be free by the time the completion runs, or ending the old tween would take
        // the new one with it.
        _tweener.To(_key, 0f, 1f, 1f, Ease.Linear, values.Add, () =>
            _tweener.To(_key, 10f, 20f, 1f, Ease.Linear, values.Add, () => values.Add(-1f)));

        // The tween started by the completion does not advance in this step: the next value
        // recorded is 15, after its own first half second.
        _tweener.Step(1f);
        Assert.True(_tweener.IsRunning(_key));

        _tweener.Step(0.5f);
        _tweener.Step(0.5f);

        Assert.Equal([1f, 15f, 20f, -1f], values);
        Assert.False(_tweener.IsRunning(_key));
    }

    [Fact]
    public void ATweenKilledByAnotherDuringAStep_IsNotAppliedInThatStep()
    {
        var victim = new object();
        // Tweens are applied in the order they were started, so this callback kills the victim
        // before its turn in the same step.
        _tweener.To(_key, 0f, 1f, 1f, Ease.Linear, _ => _tweener.Kill(victim));
        _tweener.To(victim, 0f, 1f, 1f, Ease.Linear, _ => _journal.Add("victim applied"));

        _tweener.Step(0.1f);

        Assert.Empty(_journal);
        Assert.False(_tweener.IsRunning(victim));
    }

    [Fact]
    public void Keys_AreComparedByIdentity_NotByEquality()
    {
        // Strings built at run time are separate objects although their text is equal, so the
        // second tween must not replace the first.
        var first = new string('k', 3);
        var second = new string('k', 3);
        _tweener.To(first, 0f, 1f, 1f, Ease.Linear, _ => _journal.Add("first"));
        _tweener.To(second, 0f, 1f, 1f, Ease.Linear, _ => _journal.Add("second"));

        _tweener.Step(0.1f);

        Assert.Equal(["first", "second"], _journal);
        Assert.Equal(2, _tweener.Count);
    }

    [Fact]
    public void RunningTweens_AllocateNothingPerStep()
    {
        var sink = 0f;
        Action<float> apply = v => sink += v;
        var keys = Enumerable.Range(0, 50).Select(_ => new object()).ToArray();
        foreach (var key in keys)
        {
            // The duration of 1000 s keeps all fifty tweens running, so the measured steps include
            // no completion.
            _tweener.To(key, 0f, 1f, 1000f, Ease.InOutCubic, apply);
        }

        // One step before measuring keeps first-use costs out of the count.
        _tweener.Step(0.01f);
        Assert.Equal(0, ThreadAllocation.LeastOfThree(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _tweener.Step(0.01f);
            }
        }));
        Assert.True(sink > 0f);
    }

    [Fact]
    public void TweensRestartedOverAndOver_ReuseTheirStorage()
    {
        Action<float> apply = _ => { };
        Action? restart = null;
        // The delegate passes itself as the completion, which is why the variable is declared
        // first. Each step of 0.05 s then ends one tween and starts the next under the same key.
        restart = () => _tweener.To(_key, 0f, 1f, 0.05f, Ease.Linear, apply, restart);
        restart();

        // These rounds let the storage reach its lasting size before the measurement starts.
        for (var i = 0; i < 10; i++)
        {
            _tweener.Step(0.05f);
        }

        Assert.Equal(0, ThreadAllocation.LeastOfThree(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _tweener.Step(0.05f);
            }
        }));
        Assert.True(_tweener.IsRunning(_key));
    }

    [Fact]
    public void MissingKeyOrCallback_OrANaNDuration_AreRefused()
    {
        Assert.Throws<ArgumentNullException>(() => _tweener.To(null!, 0f, 1f, 1f, Ease.Linear, _ => { }));
        // The cast picks the overload for float values, as a bare null would also fit the one for
        // colours.
        Assert.Throws<ArgumentNullException>(() => _tweener.To(_key, 0f, 1f, 1f, Ease.Linear, (Action<float>)null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => _tweener.To(_key, 0f, 1f, float.NaN, Ease.Linear, _ => { }));
        Assert.False(_tweener.IsRunning(_key));
    }

    [Fact]
    public void TweensMadeRoomFor_StartAndRunWithoutAllocating_AndStillEaseToTheirEnds()
    {
        // Each window uses a tweener of its own, so what one run made cannot serve the next.
        var tweeners = new[] { new Tweener(), new Tweener(), new Tweener() };
        var keys = new[] { new object(), new object(), new object() };
        var ends = new float[keys.Length];
        // The callbacks are created here, outside the measured code, so their own allocation is
        // not counted.
        Action<float>[] applies = [v => ends[0] = v, v => ends[1] = v, v => ends[2] = v];
        foreach (var tweener in tweeners)
        {
            tweener.Reserve(keys.Length);
        }

        var run = 0;
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            // Takes an unused tweener for each window, so the array must hold as many as there are
            // runs.
            var tweener = tweeners[run++];
            for (var i = 0; i < keys.Length; i++)
            {
                tweener.To(keys[i], 0f, i + 1f, 0.5f, Ease.InQuad, applies[i]);
            }

            // The second step reaches the duration of 0.5 s; the third runs with no tween left and
            // must not allocate either.
            for (var step = 0; step < 3; step++)
            {
                tweener.Step(0.25f);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.Equal([1f, 2f, 3f], ends);
        Assert.All(tweeners, t => Assert.Equal(0, t.Count));
    }
}
