using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Tests.Units;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Tests.Presentation;

/// <summary>Units of 100 health whose "Squad" child lays out pawns (each with an animator) over a square of radius 1.</summary>
internal sealed class SquadScene : IDisposable
{
    private readonly UnitTestScene _units = new();

    public World World => _units.World;

    public void Dispose() => _units.Dispose();

    /// <summary>Spawns a unit whose squad has <paramref name="pawns"/> pawns at full health, and runs its first frame.</summary>
    public SquadView Spawn(int pawns, Vector3 position = default)
    {
        var template = UnitTestScene.BuildTemplate("Squad unit");
        template.SceneObject.AddComponent<SettableNavigation>().Radius = 0.3f;
        var squad = new SceneObject("Squad", template.SceneObject);
        squad.AddComponent<Animator>();
        squad.AddComponent<SquadAnimatorController>();
        var view = squad.AddComponent<SquadView>();
        view.Radius = 1f;
        view.InitialPawns = pawns;
        var pawn = new SceneObject("Pawn", squad);
        view.Pawn = pawn.AddComponent<PawnController>();
        pawn.AddComponent<Animator>();

        var unit = _units.Spawn(Faction.Player, _units.Settings(health: 100f, template: template), position);
        _units.Run();
        return unit.GetComponentInChildren<SquadView>()!;
    }

    public void Run(int frames = 1) => _units.Run(frames);
}
