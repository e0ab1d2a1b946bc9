using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.App.Autoplay;

/// <summary>
/// Presses the screens' buttons that move the game on: Play on the start screen, Next Level after a win, Retry after
/// a loss, and the buttons that close the publisher's dialogs. A button is pressed only when it takes clicks and
/// is the topmost thing under its own centre, as a player could see and reach it.
/// </summary>
public sealed class ScreenButtonPresser
{
    /// <summary>The names of the buttons pressed, in the order they are looked for.</summary>
    public static readonly IReadOnlyList<string> ButtonNames = ["Close", "Not Now", "Play", "Next Level", "Retry"];

    private readonly List<Button> _buttons = [];

    /// <summary>Queues a click on a reachable button of <paramref name="world"/>; false when there is none.</summary>
    public bool TryPress(World world, AutoplayPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pointer);
        _buttons.Clear();
        foreach (var scene in world.Scenes.LoadedScenes)
        {
            scene.GetComponentsInScene(_buttons);
        }

        try
        {
            foreach (var name in ButtonNames)
            {
                foreach (var button in _buttons)
                {
                    if (button.Name == name && IsReachable(world, button, out var centre))
                    {
                        pointer.Click(centre);
                        return true;
                    }
                }
            }

            return false;
        }
        finally
        {
            _buttons.Clear();
        }
    }

    private static bool IsReachable(World world, Button button, out Vector2 centre)
    {
        var rect = button.RectTransform.ScreenRect;
        centre = (rect.Min + rect.Max) / 2f;
        return button.IsInteractable && world.UI.Raycast(centre)?.GetComponentInParent<Button>() == button;
    }
}
