using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Makes every level scene playable on its own. Placed first in a level scene: when the game loads the level (the
/// main scene is there), it removes itself and the level plays as if it had none. When the level scene was opened
/// alone, it keeps its own object across scene loads, switches the level's objects off before they ever wake, loads
/// the main scene in their place, waits for the game view and has it start this level through the normal flow,
/// which loads the level scene again, this time on top of the main scene.
/// </summary>
public sealed class MainSceneLauncher : Component
{
    // The level scene this launcher was opened in, or null when the game loaded it and the launcher stood down.
    private string? _sceneName;

    /// <summary>
    /// True once any launcher has been created in the calling thread's world, in normal play too; false for a new
    /// world. The game view reads it at its start step and skips its launch screens when a level opened on its own
    /// started the game. Set by every launcher's creation step.
    /// </summary>
    /// <exception cref="InvalidOperationException">Set while no world runs on this thread.</exception>
    public static bool Active
    {
        get => World.Current?.Session.Find<Launched>()?.Active ?? false;
        set => World.CurrentSession.Get<Launched>().Active = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        World.Session.Get<Launched>().Active = true;
        var scenes = World.Scenes;
        if (scenes.FindByBuildIndex(0) is not null)
        {
            World.Destroy(SceneObject);
            return;
        }

        var scene = SceneObject.Scene
            ?? throw new InvalidOperationException($"The launcher on '{Name}' is in no scene.");
        _sceneName = scene.Name;

        // Out of the level first, so switching the level's roots off leaves the launcher running.
        scenes.KeepAcrossLoads(SceneObject);
        foreach (var root in scene.Roots)
        {
            root.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_sceneName is not { } level)
        {
            return;
        }

        World.Scenes.LoadAsync(0, SceneLoadMode.Single, _ => WarnWithoutGameView(level));
        StartRoutine(MiscRoutines.WaitWhileRoutine(static () => !SingleInstances.Have<GameView>(), () => StartLevel(level)));
    }

    // The wait goes on, as a game view could still join; but a main scene built without one leaves the level
    // waiting for good, and that should not go unsaid.
    private void WarnWithoutGameView(string level)
    {
        if (!SingleInstances.Have<GameView>())
        {
            World.Log.Warning($"The main scene has no game view: the level '{level}' waits for one to start it.");
        }
    }

    private void StartLevel(string level)
    {
        if (SingleInstances.Get<GameView>() is not { } gameView)
        {
            World.Log.Error($"The level '{level}' cannot be started: the main scene's game view is gone.");
            return;
        }

        gameView.ForceStartLevel(level);
    }

    private sealed class Launched
    {
        public bool Active { get; set; }
    }
}
