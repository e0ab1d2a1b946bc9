namespace Tessera.Platform.Animation;

/// <summary>The per-frame step: state times, transitions and hook calls.</summary>
/// <remarks>
/// PERF: the step works on the animator's member of its graph's store and reaches the animator object itself only
/// to bind its children, to call hooks and, after hooks ran, to see whether they switched it off; so it is static,
/// and the world's step hands it the store and member it keeps for each animator. The pose is not written to the
/// children at once but queued (see <see cref="PoseWrites"/>).
/// </remarks>
public sealed partial class Animator
{
    private enum HookCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Runs one step of <paramref name="deltaTime"/> scaled seconds (before <see cref="Speed"/>) of the animator at a member of a store.</summary>
    internal static void Step(AnimatorStore store, int member, Animator owner, float deltaTime, PoseWrites writes)
    {
        if (!store.Bound[member])
        {
            // The rest poses read here are what earlier animators left, as if they had written theirs already.
            writes.Flush();
            owner.Bind();
        }

        var generation = store.Generations[member];
        var delta = deltaTime * store.Speeds[member];
        var first = member * store.LayerCount;
        for (var l = 0; l < store.LayerCount; l++)
        {
            ref var layer = ref store.Playback[first + l];
            var enteredNow = false;
            if (layer.Current < 0)
            {
                layer.Current = store.Layers[l].DefaultState!.Index;
                layer.Time = 0f;
                layer.PreviousTime = 0f;
                if (CallHooks(store, member, owner, l, HookCall.Enter, writes) && Interrupted(store, member, owner, generation))
                {
                    return;
                }

                enteredNow = true;
            }
            else
            {
                Advance(store, member, l, ref layer, delta);
            }

            // Hooks may have grown the store (a copy made by one joins it), so the playback is found afresh.
            var transition = FindTransition(store, member, l, in store.Playback[first + l]);
            if (transition is not null)
            {
                if (Take(store, member, owner, l, transition, writes) && Interrupted(store, member, owner, generation))
                {
                    return;
                }
            }
            else if (!enteredNow && CallHooks(store, member, owner, l, HookCall.Update, writes) && Interrupted(store, member, owner, generation))
            {
                // PERF: a step that called no hook cannot have been interrupted, so the object's active flags are
                // read only after hooks ran.
                return;
            }
        }

        WritePose(store, member, writes);
    }

    private static void Advance(AnimatorStore store, int member, int layerIndex, ref LayerPlayback layer, float delta)
    {
        var state = store.States[layerIndex][layer.Current];
        layer.PreviousTime = layer.Time;
        layer.Time += delta * state.Speed * store.SpeedMultiplier(member, state) / state.Length;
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

        var from = store.States[layerIndex][layer.FadeFrom];
        layer.FadeFromTime += delta * from.Speed * store.SpeedMultiplier(member, from) / from.Length;
    }

    private static AnimatorTransition? FindTransition(AnimatorStore store, int member, int layerIndex, in LayerPlayback layer)
    {
        var values = member * store.ParameterCount;
        var any = store.AnyStateTransitions[layerIndex];
        for (var i = 0; i < any.Length; i++)
        {
            var transition = any[i];
            if ((transition.Destination.Index != layer.Current || transition.CanTransitionToSelf)
                && ConditionsHold(store, values, transition.Compiled))
            {
                return transition;
            }
        }

        var state = store.States[layerIndex][layer.Current];
        var own = store.Transitions[layerIndex][layer.Current];
        for (var i = 0; i < own.Length; i++)
        {
            var transition = own[i];
            if (ExitTimeReached(transition, state, layer) && ConditionsHold(store, values, transition.Compiled))
            {
                return transition;
            }
        }

        return null;
    }

    private static bool ExitTimeReached(AnimatorTransition transition, AnimatorState state, in LayerPlayback layer)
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

    /// <summary>Whether every condition holds on the values starting at <paramref name="values"/> in the store.</summary>
    private static bool ConditionsHold(AnimatorStore store, int values, CompiledCondition[] conditions)
    {
        var floats = store.Floats;
        var integers = store.Integers;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var p = values + c.Parameter;
            var holds = c.Type == AnimatorParameterType.Float
                ? c.Mode == AnimatorConditionMode.Greater ? floats[p] > c.Threshold : floats[p] < c.Threshold
                : c.Mode switch
                {
                    AnimatorConditionMode.If => integers[p] != 0,
                    AnimatorConditionMode.IfNot => integers[p] == 0,
                    AnimatorConditionMode.Greater => integers[p] > c.Threshold,
                    AnimatorConditionMode.Less => integers[p] < c.Threshold,
                    AnimatorConditionMode.Equal => integers[p] == c.Threshold,
                    _ => integers[p] != c.Threshold,
                };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Leaves the current state for the transition's destination; true when hooks were called.</summary>
    private static bool Take(AnimatorStore store, int member, Animator owner, int layerIndex, AnimatorTransition transition, PoseWrites writes)
    {
        var conditions = transition.Compiled;
        var values = member * store.ParameterCount;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Type == AnimatorParameterType.Trigger)
            {
                store.Integers[values + conditions[i].Parameter] = 0;
            }
        }

        var generation = store.Generations[member];
        var called = CallHooks(store, member, owner, layerIndex, HookCall.Exit, writes);
        if (called && generation != store.Generations[member])
        {
            return true;
        }

        ref var layer = ref store.Playback[(member * store.LayerCount) + layerIndex];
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
        return CallHooks(store, member, owner, layerIndex, HookCall.Enter, writes) | called;
    }

    /// <summary>Calls the current state's hooks; false when it has none, so nothing was called.</summary>
    private static bool CallHooks(AnimatorStore store, int member, Animator owner, int layerIndex, HookCall call, PoseWrites writes)
    {
        ref readonly var layer = ref store.Playback[(member * store.LayerCount) + layerIndex];
        var state = store.States[layerIndex][layer.Current];

        // PERF: most states have no hooks, and most hooks act only on entering or leaving; the shared state says so
        // without reaching this animator's own hook arrays.
        if (call == HookCall.Update ? !state.HasUpdateHooks : state.HookCount == 0)
        {
            return false;
        }

        // A hook may look at what other animators posed this frame, so their pending writes land first.
        writes.Flush();

        var hooks = owner._hooks[layerIndex][layer.Current];
        var generation = store.Generations[member];
        var info = Info(store, member, state, layer.Time);
        for (var i = 0; i < hooks.Length && generation == store.Generations[member]; i++)
        {
            try
            {
                switch (call)
                {
                    case HookCall.Enter:
                        hooks[i].OnStateEnter(owner, info, layerIndex);
                        break;
                    case HookCall.Update:
                        hooks[i].OnStateUpdate(owner, info, layerIndex);
                        break;
                    default:
                        hooks[i].OnStateExit(owner, info, layerIndex);
                        break;
                }
            }
            catch (Exception e)
            {
                owner.World.Log.Error($"The {call} hook {hooks[i].GetType().Name} of the state '{info.Name}' on '{owner.Name}' failed.", e);
            }
        }

        return true;
    }

    /// <summary>True when a hook has started the animator over or switched it off, which ends this step.</summary>
    private static bool Interrupted(AnimatorStore store, int member, Animator owner, int generation) =>
        generation != store.Generations[member] || !owner.IsActiveAndEnabled;
}
