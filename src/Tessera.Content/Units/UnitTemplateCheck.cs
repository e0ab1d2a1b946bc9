using Tessera.AnimationMessages;
using Tessera.Game.Behaviour;
using Tessera.Game.Commands;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Content.Units;

/// <summary>
/// Checks a unit template for what its behaviour relies on from its animations: the parameters the animator
/// controller writes, the impact message each weapon strikes on, and the removal trigger and message of the ice
/// and of the target cross. Without them a unit would swing without ever striking, or leave its ice and its
/// crosses standing, and nothing would say why; so the template fails when it is built.
/// </summary>
public static class UnitTemplateCheck
{
    private static readonly (string Name, AnimatorParameterType Type)[] ControllerParameters =
    [
        (AnimationNames.IsRunningParameter, AnimatorParameterType.Bool),
        (AnimationNames.RunSpeedParameter, AnimatorParameterType.Float),
        (AnimationNames.IsSeengEnemyParameter, AnimatorParameterType.Bool),
        (AnimationNames.HitParameter, AnimatorParameterType.Bool),
    ];

    /// <summary>Throws unless <paramref name="template"/> carries every animation hook and parameter its components use.</summary>
    /// <exception cref="InvalidOperationException">The template lacks something; the message names each lack and who needs it.</exception>
    public static void Verify(UnitView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = template.SceneObject;
        var problems = new List<string>();
        var (animator, relayed) = ImpactAnimator(root);
        if (root.GetComponentInChildren<AnimatorController>(includeInactive: true) is not null)
        {
            foreach (var (name, type) in ControllerParameters)
            {
                if (animator?.Graph is not { } graph || !graph.TryGetParameter(name, out var parameter) || parameter.Type != type)
                {
                    problems.Add($"its animator declares no {type.ToString().ToLowerInvariant()} parameter \"{name}\", which the animator controller writes");
                }
            }
        }

        var weapons = new List<Weapon>();
        root.GetComponents(weapons);
        foreach (var weapon in weapons)
        {
            var needs = $"which its {weapon.GetType().Name} strikes on";
            if (animator?.Graph is not { } graph || !GraphMessages.Sends(graph, weapon.ImpactMessage))
            {
                problems.Add($"its animator sends no \"{weapon.ImpactMessage}\", {needs}");
            }
            else if (root.GetComponent<MessageReceiver>() is null || root.GetComponent<AnimatorSensor>() is null)
            {
                problems.Add($"its animator's object has no message receiver and animator sensor to hear \"{weapon.ImpactMessage}\", {needs}");
            }
            else if (!relayed)
            {
                problems.Add($"its squad passes its first pawn's \"{weapon.ImpactMessage}\" on to no receiver of the unit, {needs}");
            }
        }

        if (root.GetComponentInChildren<FreezeController>(includeInactive: true) is { } freeze)
        {
            CheckRemoval(freeze.Animator, "the ice", problems);
        }

        if (root.GetComponentInChildren<UnitDirectTargetView>(includeInactive: true) is { Cross: { } cross })
        {
            CheckRemoval(cross.GetComponentInChildren<Animator>(includeInactive: true), "the target cross", problems);
        }

        if (problems.Count > 0)
        {
            throw new InvalidOperationException($"The unit template '{root.Name}' cannot work: {string.Join("; ", problems)}.");
        }
    }

    /// <summary>
    /// The animator whose messages strike the unit's blows: the unit's own, or a squad's first pawn's, which the
    /// squad relays to the unit's receiver; and whether that relay is in place.
    /// </summary>
    private static (Animator? Animator, bool Relayed) ImpactAnimator(SceneObject root)
    {
        if (root.GetComponentInChildren<SquadView>(includeInactive: true) is not { Pawn: { } pawn } squad)
        {
            return (root.GetComponent<Animator>(), true);
        }

        var relays = new List<MessageRelay>();
        squad.SceneObject.GetComponentsInChildren(relays, includeInactive: true);
        var pawnReceiver = pawn.GetComponent<MessageReceiver>();
        var rootReceiver = root.GetComponent<MessageReceiver>();
        var relayed = pawnReceiver is not null && relays.Exists(r => r.Source == pawnReceiver && r.Target == rootReceiver);
        return (pawn.GetComponent<Animator>(), relayed);
    }

    private static void CheckRemoval(Animator? animator, string effect, List<string> problems)
    {
        var graph = animator?.Graph;
        if (graph is null || !graph.TryGetParameter(AnimationNames.RemoveTrigger, out var trigger) || trigger.Type != AnimatorParameterType.Trigger)
        {
            problems.Add($"{effect} has no trigger \"{AnimationNames.RemoveTrigger}\" to start its removal");
        }

        if (graph is null || !GraphMessages.Sends(graph, AnimationNames.RemovedMessage))
        {
            problems.Add($"{effect} never sends \"{AnimationNames.RemovedMessage}\", so it is never taken away");
        }
    }
}
