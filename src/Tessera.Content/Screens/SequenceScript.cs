using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Content.Screens;

/// <summary>
/// Writes one sequence: an object under the game view carrying a <see cref="UniversalSequence"/> and, in order,
/// the actions of its list as components of its own.
/// </summary>
internal sealed class SequenceScript
{
    private readonly SceneObject _host;
    private readonly List<SequenceAction> _actions = [];

    public SequenceScript(SceneObject parent, string name)
    {
        _host = new SceneObject(name, parent);
        Sequence = _host.AddComponent<UniversalSequence>();
    }

    public UniversalSequence Sequence { get; }

    public SequenceScript Enable(SceneObject target, bool enable)
    {
        var action = Add<EnableSceneObject>();
        action.Target = target;
        action.Enable = enable;
        return this;
    }

    public SequenceScript Fade(CanvasGroup target, float alpha, float duration, bool wait = true)
    {
        var action = Add<FadeCanvasGroup>();
        action.Target = target;
        action.Alpha = alpha;
        action.Duration = duration;
        action.Ease = alpha > 0f ? Ease.OutSine : Ease.InSine;
        action.WaitForEnd = wait;
        return this;
    }

    public SequenceScript Move(RectTransform target, Vector2 from, Vector2 to, float duration, bool wait = true)
    {
        var action = Add<MoveRectTransform>();
        action.Target = target;
        action.From = from;
        action.To = to;
        action.Duration = duration;
        action.Ease = Ease.OutSine;
        action.WaitForEnd = wait;
        return this;
    }

    public SequenceScript Wait(float seconds)
    {
        var delay = Add<Delay>();
        delay.Seconds = seconds;
        delay.RealTime = true;
        return this;
    }

    public SequenceScript Interstitial(string place)
    {
        Add<ShowInterstitial>().Place = place;
        return this;
    }

    /// <summary>Fades a screen in while its content slides up from <paramref name="rise"/> units below its place.</summary>
    public SequenceScript Appear(ScreenParts screen, float rise, float duration)
    {
        var rest = screen.Content.AnchoredPosition;
        return Enable(screen.Root, true)
            .Move(screen.Content, rest - new Vector2(0f, rise), rest, duration, wait: false)
            .Fade(screen.Group, 1f, duration);
    }

    /// <summary>Gives the sequence its list, in the order the actions were written.</summary>
    public UniversalSequence Done()
    {
        Sequence.ActionList = _actions;
        return Sequence;
    }

    private T Add<T>() where T : SequenceAction, new()
    {
        var action = _host.AddComponent<T>();
        _actions.Add(action);
        return action;
    }
}
