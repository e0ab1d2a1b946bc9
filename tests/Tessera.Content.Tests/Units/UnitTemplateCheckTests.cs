/*
 * Checks that UnitTemplateCheck.Verify accepts the shipped unit templates and throws for one that
 * lacks an animation message, parameter or trigger its behaviour needs. Each failing case takes a
 * shipped template, spoils one thing in it and expects an error naming the unit type and the lack.
 * UnitGraph and RemovalGraph build small animator graphs in which everything but the chosen lack
 * is present, so the error can be traced to that one cause.
 */
using Tessera.AnimationMessages;
using Tessera.Content.Units;
using Tessera.Game.Commands;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Content.Tests.Units;

/// <summary>A unit template whose animations lack what its behaviour waits for fails when it is checked, naming the lack.</summary>
public sealed class UnitTemplateCheckTests
{
    /// <summary>
    /// Each row gives the unit type, the lack, and the parts its error must contain. The second
    /// text also selects the branch that spoils the template, so it has to match a case label
    /// there; the row about the cross is the one served by the default branch.
    /// </summary>
    public static TheoryData<string, string, string[]> Lacks => new()
    {
        { "swordsman", "no impact", ["\"Damage\"", "MeleeWeapon"] },
        { "brute", "no impact", ["\"Damage\"", "AOEMeleeWeapon"] },
        { "archer", "the melee impact", ["\"Shot\"", "RangedWeapon"] },
        { "swordsman", "no hit parameter", ["bool parameter \"Hit\""] },
        { "archer", "an ice that never melts", ["the ice never sends \"Removed\""] },
        { "swordsman", "a cross without its trigger", ["the target cross has no trigger \"Remove\""] },
        { "archer", "a squad keeping its impacts", ["first pawn's \"Shot\"", "RangedWeapon"] },
    };

    [Theory]
    [InlineData("swordsman")]
    [InlineData("archer")]
    [InlineData("brute")]
    public void TheShippedTemplates_CarryEverythingTheirBehaviourWaitsFor(string type) =>
        UnitTemplateCheck.Verify(Template(type));

    [Theory]
    [MemberData(nameof(Lacks))]
    public void ATemplateLackingAnAnimationHook_FailsNamingItAndWhoNeedsIt(string type, string lack, string[] named)
    {
        var template = Template(type);
        switch (lack)
        {
            case "no impact":
                // The graph keeps its parameters and its swing state, but the swing sends no
                // message.
                Animator(template).Graph = UnitGraph(impact: null);
                break;
            case "the melee impact":
                // Sends a message, but the wrong one: the archer's ranged weapon waits for "Shot",
                // so a swing that sends "Damage" must fail as well.
                Animator(template).Graph = UnitGraph(impact: AnimationNames.DamageMessage);
                break;
            case "no hit parameter":
                // The impact is kept, so that the missing Hit parameter is what the check stumbles
                // on.
                Animator(template).Graph = UnitGraph(AnimationNames.DamageMessage, withHit: false);
                break;
            case "an ice that never melts":
                // The trigger is there, so the removal could start, but its state never reports
                // its end with "Removed".
                template.SceneObject.GetComponentInChildren<FreezeController>(includeInactive: true)!.Animator!.Graph = RemovalGraph(trigger: true, sendsRemoved: false);
                break;
            case "a squad keeping its impacts":
                // The pawn's own animation is left as it is; without a target, the relay no longer
                // passes the impact on from the pawn to the unit.
                template.SceneObject.GetComponentInChildren<MessageRelay>(includeInactive: true)!.Target = null;
                break;
            default:
                var cross = template.SceneObject.GetComponentInChildren<UnitDirectTargetView>(includeInactive: true)!.Cross!;
                // The reverse of the ice case: the end would be reported, but there is no trigger
                // to start the removal.
                cross.GetComponentInChildren<Animator>(includeInactive: true)!.Graph = RemovalGraph(trigger: false, sendsRemoved: true);
                break;
        }

        var error = Assert.Throws<InvalidOperationException>(() => UnitTemplateCheck.Verify(template));
        Assert.Contains($"'{type}'", error.Message, StringComparison.Ordinal);
        Assert.All(named, part => Assert.Contains(part, error.Message, StringComparison.Ordinal));
    }

    /// <summary>The animator a unit's blows come from: its own, or its squad's first pawn's.</summary>
    private static Animator Animator(UnitView template) =>
        template.GetComponent<Animator>()
        ?? template.SceneObject.GetComponentInChildren<SquadView>(includeInactive: true)!.Pawn!.GetComponent<Animator>()!;

    /// <summary>
    /// Builds a new catalogue on each call and returns the template itself, not a spawned unit,
    /// since the template is what Verify examines.
    /// </summary>
    private static UnitView Template(string type) =>
        new UnitCatalogue(ContentFolder.Game.UnitTypes).Get(type).Template;

    /// <summary>A unit graph with the controller's parameters and one swing state sending <paramref name="impact"/>, if any.</summary>
    private static AnimatorGraph UnitGraph(string? impact, bool withHit = true)
    {
        var graph = new AnimatorGraph();
        graph.AddBool(AnimationNames.IsRunningParameter);
        graph.AddFloat(AnimationNames.RunSpeedParameter, 1f);
        graph.AddBool(AnimationNames.IsSeengEnemyParameter);
        if (withHit)
        {
            graph.AddBool(AnimationNames.HitParameter);
        }

        var swing = graph.BaseLayer.AddState("Hit");
        // The swing clears the Hit parameter even when withHit left that parameter out of the
        // graph.
        swing.AddHook(static () => new SetBool { Parameter = AnimationNames.HitParameter, Value = false });
        if (impact is not null)
        {
            // The message is sent 0.2 after the state starts, so the check has to find it among
            // the state's hooks.
            swing.AddHook(() => new MessageAfterStart { Message = impact, Delay = 0.2f });
        }

        return graph;
    }

    /// <summary>
    /// Serves both the ice and the target cross: the trigger starts the removal and the message
    /// reports its end, and each can be left out on its own.
    /// </summary>
    private static AnimatorGraph RemovalGraph(bool trigger, bool sendsRemoved)
    {
        var graph = new AnimatorGraph();
        if (trigger)
        {
            graph.AddTrigger(AnimationNames.RemoveTrigger);
        }

        var removal = graph.BaseLayer.AddState("Remove");
        if (sendsRemoved)
        {
            removal.AddHook(static () => new MessageOnEnd { Message = AnimationNames.RemovedMessage });
        }

        return graph;
    }
}
