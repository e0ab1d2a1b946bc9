using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Testing.Game;

/// <summary>
/// A unit that only stands and can be clicked: the tests of commands and screens see the triggers and flashes they
/// cause and nothing of behaviour.
/// </summary>
public static class StandingUnit
{
    /// <summary>The physics layer of the unit's root.</summary>
    public const int Layer = 9;

    public const float Radius = 0.8f;

    /// <summary>A unit: context, view, a standing configuration, a click sensor, a flash counter and a sphere collider on its root.</summary>
    public static UnitView BuildTemplate(string name = "Footman")
    {
        var root = new SceneObject(name) { Layer = Layer };
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<StandingConfiguration>();
        root.AddComponent<ClickSensor>();
        root.AddComponent<FlickCounter>();
        root.AddComponent<SphereCollider>().Radius = Radius;
        return view;
    }
}
