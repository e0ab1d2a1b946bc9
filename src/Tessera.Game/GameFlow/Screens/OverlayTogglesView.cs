using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Shows the battle interface's overlay toggles (the names and marks buttons, its children) only while a level is
/// played and no menu covers the battle: over the start, win and lose screens and the pause menu they would stand
/// dimmed under a screen that does not offer them, and their keys would change a battle nobody sees. The pause
/// menu's settings screen has the same switches. Hidden toggles do not run, so their keys rest with them.
/// </summary>
public sealed class OverlayTogglesView : Component
{
    [Inject]
    private GameViewModel _gameViewModel = null!;

    /// <summary>True while something covers the battle (the pause menu is open); the toggles then hide.</summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>Whether the toggles are shown in this frame.</summary>
    public bool Shown { get; private set; } = true;

    /// <inheritdoc />
    protected override void Awake() => Show(false);

    /// <inheritdoc />
    protected override void LateUpdate() =>
        Show(_gameViewModel is { Phase: LevelPhase.Playing } && !(Covered?.Invoke() ?? false));

    private void Show(bool shown)
    {
        if (shown == Shown)
        {
            return;
        }

        Shown = shown;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf != shown)
            {
                child.SetActive(shown);
            }
        }
    }
}
