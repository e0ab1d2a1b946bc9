/*
 * Builds three pieces of interface from the ScreenWidgets helpers and hands them to the views that
 * drive them. The caller creates one PauseMenuView and passes it to Sign and Menu, which each
 * store their switched-off root in it; SpeedControl attaches its own GameSpeedView to the row it
 * makes. Sign and Menu share a parent where sibling order is drawing order, so calling Sign first
 * puts the menu and its dimmed backdrop over it.
 */
using System.Numerics;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>The pause of a level: the pause menu, the "Paused" sign, and the game-speed control of the level label.</summary>
internal static class PauseScreens
{
    private static readonly Vector2 MenuButtonSize = new(380f, 60f);
    private static readonly Vector2 SpeedButtonSize = new(64f, 48f);

    /// <summary>The pause menu over the dimmed battle, switched off; its buttons call <paramref name="view"/>.</summary>
    public static SceneObject Menu(SceneObject parent, PauseMenuView view)
    {
        var root = Stretched(parent, "Pause Menu").SceneObject;
        root.SetActive(false);
        Backdrop(root, ScreenPalette.Dim);
        var panel = Panel(root, "Panel", Centre, new Vector2(0f, 10f), new Vector2(460f, 550f)).SceneObject;
        Line(panel, "Title", "Paused", ScreenPalette.TitleSize, ScreenPalette.Text, -28f, 84f);
        // Offset of the first button from the panel's top; each later one is 60 + 20 = 80 lower,
        // so the five stand at -130, -210, -290, -370 and -450. Another entry needs a taller panel
        // than 550.
        var y = -130f;
        foreach (var (name, label, color, action) in new (string, string, Color, Action)[]
        {
            ("Resume", "Resume", ScreenPalette.Primary, view.Resume),
            ("Restart Level", "Restart level", ScreenPalette.Secondary, view.RestartLevel),
            ("Settings", "Settings", ScreenPalette.Secondary, view.OpenSettings),
            ("Quit To Start", "Quit to the start screen", ScreenPalette.Secondary, view.QuitToStartScreen),
            ("Quit Game", "Quit the game", ScreenPalette.Secondary, view.QuitGame),
        })
        {
            Button(panel, name, label, color, Top, new Vector2(0f, y), MenuButtonSize, ScreenPalette.BodySize).Clicked += action;
            y -= MenuButtonSize.Y + 20f;
        }

        view.Menu = root;
        return root;
    }

    /// <summary>The "Paused" sign across the top of the screen, switched off; it lets the pointer through.</summary>
    public static SceneObject Sign(SceneObject parent, PauseMenuView view)
    {
        var sign = Rect(parent, "Paused Sign", Top, new Vector2(0f, -24f), new Vector2(420f, 64f));
        Fill(sign, ScreenPalette.Panel).RaycastTarget = false;
        Label(Stretched(sign.SceneObject, "Text"), "Paused  (P to go on)", ScreenPalette.BodySize, ScreenPalette.Text);
        sign.SceneObject.SetActive(false);
        view.Sign = sign.SceneObject;
        return sign.SceneObject;
    }

    /// <summary>The speed buttons in the top-right corner of the level label's screen, and the speed's name under them.</summary>
    public static GameSpeedView SpeedControl(SceneObject hud)
    {
        // One gap fewer than there are buttons: three speeds would give 3 * 72 - 8 = 208.
        var width = (GameSpeedService.Speeds.Count * (SpeedButtonSize.X + 8f)) - 8f;
        var row = Rect(hud, "Game Speed", TopRight, new Vector2(-24f, -28f), new Vector2(width, SpeedButtonSize.Y));
        var view = row.SceneObject.AddComponent<GameSpeedView>();
        view.ChosenColor = ScreenPalette.Primary;
        view.OtherColor = ScreenPalette.Secondary;
        var buttons = new List<Button?>();
        for (var i = 0; i < GameSpeedService.Speeds.Count; i++)
        {
            var speed = GameSpeedService.Speeds[i];
            // Left edge of button i, measured back from the row's right edge. The buttons are
            // anchored top right, so their own width is added below: with three speeds the offsets
            // are -144, -72 and 0, which leaves the last one flush with the row's end.
            var x = (i * (SpeedButtonSize.X + 8f)) - width;
            buttons.Add(Button(row.SceneObject, $"Speed {speed}", GameSpeedView.Mark(speed), ScreenPalette.Secondary, TopRight,
                new Vector2(x + SpeedButtonSize.X, 0f), SpeedButtonSize, ScreenPalette.SmallSize));
        }

        // The list follows the order of GameSpeedService.Speeds, so an index means the same speed
        // in both.
        view.Buttons = buttons;
        var label = Rect(row.SceneObject, "Speed", TopRight, new Vector2(0f, -SpeedButtonSize.Y - 8f), new Vector2(width, 32f));
        view.Label = Label(label, string.Empty, ScreenPalette.SmallSize, ScreenPalette.Accent, TextAlignment.MiddleRight);
        return view;
    }
}
