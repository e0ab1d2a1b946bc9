using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Events;

namespace Tessera.Content.Units;

/// <summary>
/// The squad of a unit type drawn as several small figures: a "Squad" object under the unit carrying the rag-doll
/// controller (so the pawns still standing fall at death), the colour flicking over every pawn, the crests, the
/// squad's animator facade and its view, and the first pawn, whose animation reports the squad's impacts to the
/// unit. A pointer volume round the squad, on <see cref="Layers.UnitPicks"/>, is what the pointer takes the unit by:
/// a target for the pointer's ray only, which costs the physics world nothing.
/// </summary>
/// <remarks>
/// The squad object's components start in the order added, after the unit's own (which colour the first pawn's
/// cloth): the flicking switches the flash on and the crests are chosen before the squad view copies the first
/// pawn, so every copy is dressed as the first.
/// </remarks>
internal static class SquadTemplate
{
    /// <summary>A pawn's size against the type's single figure.</summary>
    public const float PawnScale = 0.6f;

    /// <summary>How fast a pawn walks to its new place in the layout, in world units per second.</summary>
    private const float PawnSpeed = 1.5f;

    /// <summary>The throw of each pawn at death; a pawn is lighter than a whole figure.</summary>
    private const float PawnExplosionForce = 250f;

    /// <summary>The radius the squad covers around the unit: its layout and a pawn's own width beyond it.</summary>
    public static float Reach(UnitType type, UnitType.SquadData squad) => squad.Radius + (type.Body.Radius * PawnScale);

    /// <summary>Builds the squad of <paramref name="type"/> under <paramref name="unit"/>; returns the first pawn's figure.</summary>
    public static UnitFigure Build(SceneObject unit, UnitType type, UnitType.SquadData squad, UnitLooks looks, MessageReceiver unitReceiver)
    {
        var holder = TemplateParts.Child(unit, "Squad", Vector3.Zero);
        holder.Layer = Layers.RagDolls;
        var ragDoll = holder.AddComponent<RagDollController>();
        ragDoll.ExplosionForce = PawnExplosionForce;
        ragDoll.ExplosionRadius = 3f;
        holder.AddComponent<ColorFlickingController>().RenderersBelow = true;

        var first = TemplateParts.Child(holder, "Pawn", Vector3.Zero);
        var pawn = first.AddComponent<PawnController>();
        pawn.Speed = PawnSpeed;
        first.AddComponent<Animator>().Graph = UnitAnimations.Unit(type);
        var pawnReceiver = first.AddComponent<MessageReceiver>();
        var figure = UnitFigure.BuildPawn(first, type, looks, PawnScale);

        UnitFigure.AddCrest(holder, figure);

        // The squad's own animator has nothing to play: every pawn animates itself.
        holder.AddComponent<Animator>();
        holder.AddComponent<SquadAnimatorController>();
        var view = holder.AddComponent<SquadView>();
        view.Radius = squad.Radius;
        view.InitialPawns = squad.Pawns;
        view.Pawn = pawn;

        var relay = holder.AddComponent<MessageRelay>();
        relay.Source = pawnReceiver;
        relay.Target = unitReceiver;

        AddPickArea(unit, type, squad);
        return figure;
    }

    private static void AddPickArea(SceneObject unit, UnitType type, UnitType.SquadData squad)
    {
        var area = TemplateParts.Child(unit, "PickArea", Vector3.Zero);
        area.Layer = Layers.UnitPicks;
        var reach = Reach(type, squad);
        var height = type.Body.Height * PawnScale;
        var volume = area.AddComponent<PointerVolume>();
        volume.Radius = reach;
        volume.Height = height;
        volume.Center = new Vector3(0f, height * 0.5f, 0f);
    }
}
