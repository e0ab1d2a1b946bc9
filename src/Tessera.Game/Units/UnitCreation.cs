using Tessera.Platform;

namespace Tessera.Game.Units;

/// <summary>
/// The one way units come into being, shared by every spawner: copy, place, register, set up, then give the unit
/// its view model. The order matters: the copy is injected and its context has collected the unit's components
/// before it is registered, and its state machine is built only once its settings and faction are known.
/// </summary>
public static class UnitCreation
{
    /// <summary>
    /// Creates a unit of <paramref name="settings"/> for <paramref name="faction"/> in <paramref name="scene"/>. The
    /// unit is in its start state on return; its machine's first tick comes in the next frame.
    /// </summary>
    public static UnitView Create(
        UnitSettings settings,
        Faction faction,
        Scene scene,
        UnitView.Factory viewFactory,
        UnitViewModel.Factory viewModelFactory,
        UnitsService units)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(viewFactory);
        ArgumentNullException.ThrowIfNull(viewModelFactory);
        ArgumentNullException.ThrowIfNull(units);

        var view = viewFactory.Create(settings.Template);
        scene.World.Scenes.MoveObjectToScene(view.SceneObject, scene);
        units.Register(view);
        view.Context.Setup(settings, faction);
        view.SetViewModel(viewModelFactory.Create(view.Context));
        return view;
    }
}
