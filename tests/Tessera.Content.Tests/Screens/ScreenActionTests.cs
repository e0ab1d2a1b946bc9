/*
 * Runs the actions that fade a CanvasGroup and slide a RectTransform in a small world of one
 * canvas, one screen and one panel. The Fade and Move helpers add a configured action to the
 * screen; a test then puts it in the sequence's ActionList, starts its Run as a routine, or steps
 * Run by hand with MoveNext. Time passes only through Run(frames), in fixed steps, so the expected
 * values follow from frame counts. The last tests check the text that describes and titles the
 * actions.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Content.Tests.Screens;

/// <summary>The game's own sequence actions that animate the screens: the fade of an opacity group and the move of a rectangle.</summary>
public sealed class ScreenActionTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to one second with no
    /// rounding drift.
    /// </summary>
    private const float Step = 0.125f;

    private readonly World _world = new(seed: 4);
    private readonly SceneObject _screen;
    private readonly UniversalSequence _sequence;
    private readonly CanvasGroup _group;
    private readonly RectTransform _panel;
    /// <summary>
    /// Counts the calls of the sequence's end callback, so a test sees both an early end and a
    /// repeated one.
    /// </summary>
    private int _ends;

    public ScreenActionTests()
    {
        var canvas = _world.Scenes.CreateScene("screens").CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _screen = new SceneObject("Win Screen", canvas);
        _group = _screen.AddComponent<CanvasGroup>();
        _panel = new SceneObject("Panel", _screen).AddComponent<RectTransform>();
        _sequence = _screen.AddComponent<UniversalSequence>();
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own world, released here.
    /// </summary>
    public void Dispose() => _world.Dispose();

    [Fact]
    public void AFade_RunsFromTheGroupsOpacityToItsOwn_OverItsDuration_AndTheSequenceWaitsForIt()
    {
        _group.Alpha = 0.2f;
        _sequence.ActionList = [Fade(1f, 1f, Ease.Linear)];

        _sequence.Run(() => _ends++);
        // Four frames are half of the one second fade: 0.2 + 0.8 * 0.5 = 0.6.
        Run(4);

        Assert.Equal(0.6f, _group.Alpha, 4);
        Assert.Equal(0, _ends);
        Run(4);
        Assert.Equal(1f, _group.Alpha);
        // The opacity is complete after eight frames, but the sequence may need further frames to
        // notice that and call back, hence two more.
        Run(2);
        Assert.Equal(1, _ends);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void AFadingGroup_TakesNoInput_AndAtTheEndTakesItOnlyIfItIsLeftVisible(float alpha, bool visible)
    {
        // Starts at the opposite end, so that there is a change to animate: a fade to 0 starts at
        // 1, a fade to 0.5 at 0.5.
        _group.Alpha = 1f - alpha;
        var routine = _sequence.StartRoutine(Fade(alpha, 0.5f).Run());

        Assert.False(_group.Interactable || _group.BlocksRaycasts);
        Run(2);
        Assert.False(_group.Interactable || _group.BlocksRaycasts);
        Run(2);

        // Four frames make up the 0.5 s. Input returns with the final opacity, at 0.5 as well as
        // at 1, and stays off at 0; the routine itself is given one more frame to finish.
        Assert.Equal((alpha, visible, visible), (_group.Alpha, _group.Interactable, _group.BlocksRaycasts));
        Run(1);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void AFadeThatDoesNotWait_EndsAtOnce_AndTheGroupFadesBesideTheNextAction()
    {
        var fade = Fade(0f, 0.5f);
        fade.WaitForEnd = false;
        var routine = _sequence.StartRoutine(fade.Run());

        // No frame has run yet, so the routine must have ended inside StartRoutine, leaving the
        // tween to go on by itself.
        Assert.True(routine.IsFinished);
        Run(4);
        Assert.Equal((0f, false), (_group.Alpha, _group.Interactable));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AFadeWithoutDuration_SetsTheOpacityAndInputAtOnce(float duration)
    {
        _group.Alpha = 0f;
        _group.Interactable = false;

        // MoveNext returning false on the first call means the action ended without a single
        // yield, so the values below are set with no frame run.
        Assert.False(Fade(1f, duration).Run().MoveNext());
        Assert.Equal((1f, true, true), (_group.Alpha, _group.Interactable, _group.BlocksRaycasts));
    }

    [Fact]
    public void ALaterFadeOfTheSameGroup_TakesOverFromTheOpacityReached()
    {
        _group.Alpha = 0f;
        _sequence.StartRoutine(Fade(1f, 1f, Ease.Linear).Run());
        Run(4);

        _sequence.StartRoutine(Fade(0f, 1f, Ease.Linear).Run());
        Run(2);

        // The first fade got to 0.5 in four of its eight frames. The second starts there and
        // covers a quarter of its way in two: 0.5 - 0.5 * 0.25 = 0.375. Starting from 1 would give
        // 0.75.
        Assert.Equal(0.375f, _group.Alpha, 4);
        Run(6);
        Assert.Equal((0f, false), (_group.Alpha, _group.Interactable));
    }

    [Fact]
    public void DestroyingAFadeMidway_StopsItsTween()
    {
        _group.Alpha = 0f;
        var fade = Fade(1f, 1f, Ease.Linear);
        // Without the wait the routine is already over, so it is the destruction of the action,
        // not the end of a routine, that has to stop the tween.
        fade.WaitForEnd = false;
        _sequence.StartRoutine(fade.Run());
        Run(2);

        _world.Destroy(fade);
        // Lets the destruction take effect before the opacity is noted. The eight frames after it
        // would be enough for a surviving tween to reach 1.
        Run(1);
        var reached = _group.Alpha;
        Run(8);

        Assert.Equal(reached, _group.Alpha);
        Assert.False(_world.UnscaledTweens.IsRunning(_group));
    }

    [Fact]
    public void AMove_SlidesTheRectangleFromItsStartToItsEnd_AndTheSequenceWaitsForIt()
    {
        // A place far from both ends, which shows that the move starts from its own From and not
        // from where the panel stands. From is applied before the first frame.
        _panel.AnchoredPosition = new Vector2(500f, 500f);
        _sequence.ActionList = [Move(new Vector2(0f, -40f), new Vector2(100f, 0f), 1f, Ease.Linear)];

        _sequence.Run(() => _ends++);
        Assert.Equal(new Vector2(0f, -40f), _panel.AnchoredPosition);
        Run(2);
        // A quarter of the way: 0 + 100 * 0.25 = 25 and -40 + 40 * 0.25 = -30.
        Assert.Equal(new Vector2(25f, -30f), _panel.AnchoredPosition);
        Run(6);

        Assert.Equal(new Vector2(100f, 0f), _panel.AnchoredPosition);
        Assert.Equal(0, _ends);
        Run(2);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void AnEasedMove_LeavesItsStartSlowerThanItArrives()
    {
        var move = Move(Vector2.Zero, new Vector2(100f, 0f), 1f, Ease.InQuad);
        _sequence.StartRoutine(move.Run());
        Run(4);

        // InQuad squares the elapsed share, so half of the time gives 0.5 * 0.5 = 0.25 of the 100
        // units, where a linear move would be at 50.
        Assert.Equal(25f, _panel.AnchoredPosition.X, 3);
    }

    [Fact]
    public void AMoveThatDoesNotWait_EndsAtOnce_AndOneWithoutDurationPlacesTheRectangle()
    {
        var move = Move(Vector2.Zero, new Vector2(0f, 30f), 0.5f);
        move.WaitForEnd = false;
        Assert.True(_sequence.StartRoutine(move.Run()).IsFinished);
        Run(4);
        Assert.Equal(new Vector2(0f, 30f), _panel.AnchoredPosition);

        Assert.False(Move(Vector2.Zero, new Vector2(7f, 8f), 0f).Run().MoveNext());
        Assert.Equal(new Vector2(7f, 8f), _panel.AnchoredPosition);
    }

    [Fact]
    public void ActionsWithoutATarget_DoNothing_AndDoNotWait()
    {
        // Added directly, not through the helpers, so that Target stays unset.
        var fade = _screen.AddComponent<FadeCanvasGroup>();
        var move = _screen.AddComponent<MoveRectTransform>();
        _group.Alpha = 0.3f;

        Assert.False(fade.Run().MoveNext());
        Assert.False(move.Run().MoveNext());
        Assert.Equal(0.3f, _group.Alpha);
        Assert.Equal(0, _world.UnscaledTweens.Count);
    }

    [Fact]
    public void TheListDescriptions_NameTheEndAndTheTarget()
    {
        Assert.Equal("0.5 in 0.25 s | Win Screen", Fade(0.5f, 0.25f).ListDescription);
        Assert.Equal("<0, -40> to <0, 0> | Panel", Move(new Vector2(0f, -40f), Vector2.Zero, 1f).ListDescription);
        // Nothing is set on this one, so the text shows the action's default opacity and duration,
        // and null for the missing target.
        Assert.Equal("1 in 0.3 s | null", _screen.AddComponent<FadeCanvasGroup>().ListDescription);
    }

    [Fact]
    public void EveryActionOfTheGame_IsTitledWithTheWordsOfItsClassName()
    {
        var actions = typeof(ShowInterstitial).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(SequenceAction)) && !t.IsAbstract)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();

        // The exact list makes a newly added action fail here until it is entered; it also keeps
        // the loop below from passing over an empty set.
        Assert.Equal([typeof(FadeCanvasGroup), typeof(MoveRectTransform), typeof(ShowInterstitial)], actions);
        foreach (var type in actions)
        {
            var info = type.GetCustomAttributes(typeof(SequenceActionInfoAttribute), inherit: false)
                .Cast<SequenceActionInfoAttribute>()
                .Single();
            // Puts a space wherever a lower case letter meets an upper case one: FadeCanvasGroup
            // becomes "Fade Canvas Group".
            var title = Regex.Replace(type.Name, "(?<=[a-z])(?=[A-Z])", " ");
            Assert.Equal((title, title), (info.ActionName, info.HelpText));
        }
    }

    /// <summary>
    /// Each call adds another component to the same screen, so one test can have several fades of
    /// the same group.
    /// </summary>
    private FadeCanvasGroup Fade(float alpha, float duration, Ease ease = Ease.OutSine)
    {
        var fade = _screen.AddComponent<FadeCanvasGroup>();
        fade.Target = _group;
        fade.Alpha = alpha;
        fade.Duration = duration;
        fade.Ease = ease;
        return fade;
    }

    private MoveRectTransform Move(Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutSine)
    {
        var move = _screen.AddComponent<MoveRectTransform>();
        move.Target = _panel;
        move.From = from;
        move.To = to;
        move.Duration = duration;
        move.Ease = ease;
        return move;
    }

    private void Run(int frames) => _world.RunFrames(frames, Step);
}
