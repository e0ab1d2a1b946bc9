namespace Tessera.Platform.Animation;

/// <summary>The per-frame step: state times, transitions and hook calls.</summary>
public sealed partial class Animator
{
    private enum HookCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Runs one step of <paramref name="deltaTime"/> scaled seconds (before <see cref="Speed"/>).</summary>
    internal void Step(float deltaTime)
    {
        if (!EnsureRuntime())
        {
            return;
        }

        Bind();
        var generation = _generation;
        var delta = deltaTime * _speed;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            var enteredNow = false;
            if (layer.Current < 0)
            {
                layer.Current = layer.Layer.DefaultState!.Index;
                layer.Time = 0f;
                layer.PreviousTime = 0f;
                CallHooks(layer, HookCall.Enter);
                if (Interrupted(generation))
                {
                    return;
                }

                enteredNow = true;
            }
            else
            {
                Advance(layer, delta);
            }

            var transition = FindTransition(layer);
            if (transition is not null)
            {
                Take(layer, transition);
                if (Interrupted(generation))
                {
                    return;
                }
            }
            else if (!enteredNow && CallHooks(layer, HookCall.Update) && Interrupted(generation))
            {
                // PERF: a step that called no hook cannot have been interrupted, so the object's active flags are
                // read only after hooks ran.
                return;
            }
        }

        WritePose();
    }

    private void Advance(LayerPlayback layer, float delta)
    {
        var state = layer.CurrentState;
        layer.PreviousTime = layer.Time;
        layer.Time += delta * state.Speed * SpeedMultiplier(state) / state.Length;
        if (layer.FadeFrom < 0)
        {
            return;
        }

        layer.FadeElapsed += delta;
        if (layer.FadeElapsed >= layer.FadeDuration)
        {
            layer.FadeFrom = -1;
            return;
        }

        var from = layer.Layer.States[layer.FadeFrom];
        layer.FadeFromTime += delta * from.Speed * SpeedMultiplier(from) / from.Length;
    }

    private AnimatorTransition? FindTransition(LayerPlayback layer)
    {
        var any = layer.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.Destination.Index != layer.Current || transition.CanTransitionToSelf)
                && ConditionsHold(transition.Compiled))
            {
                return transition;
            }
        }

        var state = layer.CurrentState;
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (ExitTimeReached(transition, state, layer) && ConditionsHold(transition.Compiled))
            {
                return transition;
            }
        }

        return null;
    }

    private static bool ExitTimeReached(AnimatorTransition transition, AnimatorState state, LayerPlayback layer)
    {
        if (transition.ExitTime is not { } exit)
        {
            return true;
        }

        if (!state.Loop)
        {
            return layer.Time >= exit;
        }

        // A looping state reaches the exit time once per pass: t has crossed e + k during this step.
        return layer.Time >= exit && MathF.Floor(layer.Time - exit) > MathF.Floor(layer.PreviousTime - exit);
    }

    private bool ConditionsHold(CompiledCondition[] conditions)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var holds = c.Type == AnimatorParameterType.Float
                ? c.Mode == AnimatorConditionMode.Greater ? _floats[c.Parameter] > c.Threshold : _floats[c.Parameter] < c.Threshold
                : c.Mode switch
                {
                    AnimatorConditionMode.If => _integers[c.Parameter] != 0,
                    AnimatorConditionMode.IfNot => _integers[c.Parameter] == 0,
                    AnimatorConditionMode.Greater => _integers[c.Parameter] > c.Threshold,
                    AnimatorConditionMode.Less => _integers[c.Parameter] < c.Threshold,
                    AnimatorConditionMode.Equal => _integers[c.Parameter] == c.Threshold,
                    _ => _integers[c.Parameter] != c.Threshold,
                };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(LayerPlayback layer, AnimatorTransition transition)
    {
        var conditions = transition.Compiled;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Type == AnimatorParameterType.Trigger)
            {
                _integers[conditions[i].Parameter] = 0;
            }
        }

        var generation = _generation;
        CallHooks(layer, HookCall.Exit);
        if (generation != _generation)
        {
            return;
        }

        if (transition.Duration > 0f)
        {
            layer.FadeFrom = layer.Current;
            layer.FadeFromTime = layer.Time;
            layer.FadeDuration = transition.Duration;
            layer.FadeElapsed = 0f;
        }
        else
        {
            layer.FadeFrom = -1;
        }

        layer.Current = transition.Destination.Index;
        layer.Time = 0f;
        layer.PreviousTime = 0f;
        CallHooks(layer, HookCall.Enter);
    }

    /// <summary>Calls the current state's hooks; false when it has none, so nothing was called.</summary>
    private bool CallHooks(LayerPlayback layer, HookCall call)
    {
        // PERF: most states have no hooks; the shared state says so without reaching this animator's own hook arrays.
        if (layer.CurrentState.HookCount == 0)
        {
            return false;
        }

        var hooks = layer.Hooks[layer.Current];

        var generation = _generation;
        var info = Info(layer.CurrentState, layer.Time);
        var layerIndex = layer.Layer.Index;
        for (var i = 0; i < hooks.Length && generation == _generation; i++)
        {
            try
            {
                switch (call)
                {
                    case HookCall.Enter:
                        hooks[i].OnStateEnter(this, info, layerIndex);
                        break;
                    case HookCall.Update:
                        hooks[i].OnStateUpdate(this, info, layerIndex);
                        break;
                    default:
                        hooks[i].OnStateExit(this, info, layerIndex);
                        break;
                }
            }
            catch (Exception e)
            {
                World.Log.Error($"The {call} hook {hooks[i].GetType().Name} of the state '{info.Name}' on '{Name}' failed.", e);
            }
        }

        return true;
    }

    /// <summary>True when a hook has started the animator over or switched it off, which ends this step.</summary>
    private bool Interrupted(int generation) => generation != _generation || !IsActiveAndEnabled;
}
