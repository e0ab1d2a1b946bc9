using Tessera.Platform;
using Tessera.Platform.Input;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>Opens and closes the debug menu with a key (F1 at construction); it sits on an object that stays active.</summary>
public sealed class DebugMenuSwitch : Component
{
    [Authored]
    private SceneObject? _menu;

    [Authored]
    private Key _key = Key.F1;

    /// <summary>The menu's object, switched on and off; authored.</summary>
    public SceneObject? Menu
    {
        get => _menu;
        set => _menu = value;
    }

    /// <summary>The key that opens and closes the menu; F1 at construction. Authored.</summary>
    public Key Key
    {
        get => _key;
        set => _key = value;
    }

    /// <summary>Opens the menu when it is closed, closes it when it is open.</summary>
    public void Toggle()
    {
        if (_menu.Exists())
        {
            _menu!.SetActive(!_menu.ActiveSelf);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (World.Input.WasKeyPressed(_key))
        {
            Toggle();
        }
    }
}
