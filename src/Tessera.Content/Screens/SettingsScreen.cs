/*
 * Builds the settings panel once in code and leaves it switched off until a caller activates the
 * returned object. A local function lays out the rows from top to bottom, moving a shared offset
 * down after each one, and wires every button to a method of the view. The view receives the
 * buttons' text objects so it can write the current values into them.
 */
using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>The settings screen: one row per setting, its name on the left and a button with its value on the right.</summary>
internal static class SettingsScreen
{
    /// <summary>
    /// Distance from one row's top to the next; with values 36 units high, it leaves a gap of 6.
    /// </summary>
    private const float RowHeight = 42f;
    private static readonly Vector2 PanelSize = new(760f, 660f);
    private static readonly Vector2 ValueSize = new(300f, 36f);

    /// <summary>Builds the screen, switched off, under <paramref name="parent"/>; returns its object.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var root = Stretched(parent, "Settings Screen").SceneObject;
        root.SetActive(false);
        Backdrop(root, ScreenPalette.Dim);
        var view = root.AddComponent<SettingsScreenView>();
        var panel = Panel(root, "Panel", Centre, new Vector2(0f, 10f), PanelSize).SceneObject;
        Line(panel, "Title", "Settings", ScreenPalette.TitleSize, ScreenPalette.Text, -20f, 80f);

        var y = -112f;
        Text Row(string name, string caption, Action step)
        {
            var label = Rect(panel, $"{name} Caption", TopLeft, new Vector2(40f, y), new Vector2(360f, ValueSize.Y));
            Label(label, caption, ScreenPalette.BodySize, ScreenPalette.Muted, TextAlignment.MiddleLeft);
            var button = Button(panel, name, string.Empty, ScreenPalette.Secondary, TopRight, new Vector2(-40f, y), ValueSize, ScreenPalette.BodySize);
            button.Clicked += step;
            y -= RowHeight;
            // The button helper gives the button a single child, its label, so index 0 is the
            // value text; another child added ahead of it would break this lookup.
            return button.SceneObject.Transform.Children[0].SceneObject.GetComponent<Text>()!;
        }

        // Arguments are evaluated left to right, so their order sets both the rows' positions on
        // the panel and which text the view receives in each place.
        view.SetValueTexts(
            Row("Palette", "Faction colours", view.NextPalette),
            Row("Health Bars", "Health bars", view.NextHealthBars),
            Row("Names", "Unit names", view.ToggleNames),
            Row("Marks", "Attack marks", view.ToggleMarks),
            Row("Full Screen", "Full screen", view.ToggleFullScreen),
            Row("VSync", "Vertical sync", view.ToggleVSync),
            Row("Master", "Master volume", view.NextMasterVolume),
            Row("Effects", "Effects volume", view.NextEffectsVolume),
            Row("Music", "Music volume", view.NextMusicVolume),
            Row("Sound", "Sound  (F8)", view.ToggleMute));

        // After ten rows y is -112 - 10 * 42 = -532, so the note spans -536 to -568. The Back
        // button's top is at -660 + 28 + 60 = -572, so another row needs a taller panel or tighter
        // spacing.
        Line(panel, "Note", "Faction colours change from the next start of the game.", ScreenPalette.SmallSize, ScreenPalette.Muted, y - 4f, 32f);
        var back = Button(panel, "Back", "Back", ScreenPalette.Primary, Bottom, new Vector2(0f, 28f), new Vector2(260f, 60f), ScreenPalette.BodySize);
        back.Clicked += view.Close;
        return root;
    }
}
