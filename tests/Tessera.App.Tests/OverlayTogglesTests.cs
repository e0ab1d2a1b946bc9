/*
 * Plays the real game headless from the start screen through a battle to the win or lose screen
 * and checks the toggles at each stage. Play is clicked through its handler, Escape opens and
 * closes the pause menu, and destroying one side's units brings on the outcome. After each change
 * AssertToggles looks at the two buttons and tries the N key, then undoes its effect so that the
 * stages do not influence each other.
 */
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Files;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Testing;

namespace Tessera.App.Tests;

/// <summary>
/// The names and marks toggles of the real game, headless: they belong to the battle, so they stand (and their keys
/// work) only while a level is played with no menu over it.
/// </summary>
public sealed class OverlayTogglesTests : IDisposable
{
    private const float Step = GameLauncher.HeadlessStep;
    /// <summary>
    /// At most 1200 steps for one wait, so a screen that never comes makes the assertion fail
    /// instead of looping forever.
    /// </summary>
    private const int Limit = 20 * 60;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-toggles-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(Faction.Enemy, "Win Screen")]
    [InlineData(Faction.Player, "Lose Screen")]
    public void TheToggles_StandOnlyWhileALevelIsPlayed_AndNotUnderThePauseMenuOrTheScreens(Faction beaten, string outcome)
    {
        var options = new AppOptions { DataDirectory = _folder, Headless = true, Seed = 5 };
        using var world = GameLauncher.CreateWorld(options, new DataFolder(_folder));
        Assert.True(world.TryRunUntil(() => TakesInput(world, "Start Screen"), Limit, Step));
        AssertToggles(world, shown: false);

        Click(Find(world, "Screens/Start Screen/Content/Play"));
        var units = (UnitsService)world.Injector!.Services.GetService(typeof(UnitsService))!;
        Assert.True(world.TryRunUntil(() => units.Count > 0, Limit, Step));
        // One more step after the units appear lets the toggles react to the started level before
        // they are checked.
        world.RunFrames(1, Step);
        AssertToggles(world, shown: true);

        world.KeyFrame(Key.Escape, down: true, Step);
        world.KeyFrame(Key.Escape, down: false, Step);
        Assert.True(Find(world, "Screens/Pause Menu").ActiveSelf);
        AssertToggles(world, shown: false);

        world.KeyFrame(Key.Escape, down: true, Step);
        world.KeyFrame(Key.Escape, down: false, Step);
        AssertToggles(world, shown: true);

        // ToArray copies the matches first, because destroying units may change the collection the
        // query is still reading.
        foreach (var unit in units.Where(u => u.Faction == beaten).ToArray())
        {
            world.Destroy(unit.SceneObject);
        }

        Assert.True(world.TryRunUntil(() => TakesInput(world, outcome), Limit, Step));
        AssertToggles(world, shown: false);
    }

    /// <summary>Both buttons are shown or hidden, and the key N turns the names over exactly while they are shown.</summary>
    private static void AssertToggles(World world, bool shown)
    {
        // Inactive objects are included, as hidden buttons have to be found too; the count of two
        // then holds in both states.
        var buttons = new List<SwitchButton>();
        world.Scenes.FindByBuildIndex(0)!.GetComponentsInScene(buttons, includeInactive: true);
        Assert.Equal(2, buttons.Count);
        Assert.All(buttons, b => Assert.Equal(shown, b.SceneObject.ActiveInHierarchy));

        var names = ShowUnitsNames.Instance!;
        var before = names.Show;
        world.KeyFrame(Key.N, down: true, Step);
        world.KeyFrame(Key.N, down: false, Step);
        // While shown, one press flips the value, so false becomes true; while hidden, it has to
        // stay as it was.
        Assert.Equal(shown ? !before : before, names.Show);
        if (names.Show != before)
        {
            // Puts the names back after a successful press, so the next call starts from the same
            // state.
            names.Toggle();
        }
    }

    // The main scene loads in the first frames; until then no screen takes input.
    private static bool TakesInput(World world, string screen) =>
        world.Scenes.FindByBuildIndex(0) is not null && Find(world, $"Screens/{screen}").GetComponent<CanvasGroup>()!.Interactable;

    /// <summary>
    /// Walks from a root down one name per path part, so "Screens/Pause Menu" is the child Pause
    /// Menu of the root Screens. Hidden objects are found as well, and a missing or doubled name
    /// throws at Single.
    /// </summary>
    private static SceneObject Find(World world, string path)
    {
        var names = path.Split('/');
        var found = world.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == names[0]);
        foreach (var name in names.Skip(1))
        {
            found = found.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == name);
        }

        return found;
    }

    /// <summary>
    /// Calls the button's handler directly, with no pointer position or hit test, so it shows
    /// nothing about whether the button can be reached on screen.
    /// </summary>
    private static void Click(SceneObject button) =>
        ((IPointerClickHandler)button.GetComponent<Button>()!).OnPointerClick(new PointerEventData());
}
