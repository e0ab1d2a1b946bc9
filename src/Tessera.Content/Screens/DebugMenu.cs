using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>
/// The debug menu, a panel at the right edge that a key opens: the advertising identifier, the time-scale slider, a
/// button per level (made from a template when the menu first opens) and a close button.
/// </summary>
internal static class DebugMenu
{
    private const float Width = 456f;
    private const float Inner = Width - 48f;
    private static readonly Vector2 LevelButtonSize = new(72f, 56f);

    /// <summary>Builds the menu, switched off, under <paramref name="parent"/>; returns its object.</summary>
    public static SceneObject Build(SceneObject parent, DebugMenuSwitch menuSwitch)
    {
        var panel = Panel(parent, "Debug Menu", TopRight, new Vector2(-24f, -24f), new Vector2(Width, 560f));
        var menu = panel.SceneObject;
        menu.SetActive(false);
        menuSwitch.Menu = menu;
        var view = menu.AddComponent<MenuView>();

        Line(menu, "Title", "Debug menu", ScreenPalette.ButtonLabelSize, ScreenPalette.Text, -20f, 44f);
        Caption(menu, "Advertising Caption", "Advertising identifier", -76f);
        var idfa = Rect(menu, "Advertising Identifier", TopLeft, new Vector2(24f, -104f), new Vector2(Inner, 28f));
        view.IdfaText = Label(idfa, "not available", 18f, ScreenPalette.Accent, TextAlignment.MiddleLeft);

        var scaleText = Rect(menu, "Time Scale Caption", TopLeft, new Vector2(24f, -148f), new Vector2(Inner, 28f));
        var timeScale = menu.AddComponent<TimeScaleView>();
        timeScale.ValueText = Label(scaleText, string.Empty, ScreenPalette.SmallSize, ScreenPalette.Muted, TextAlignment.MiddleLeft);
        timeScale.Slider = Slider(menu);

        // The level buttons come last, so the room kept for three rows of them is the menu's end, not a gap.
        Caption(menu, "Levels Caption", "Start a level", -236f);
        var levels = Rect(menu, "Levels", TopLeft, new Vector2(24f, -268f), new Vector2(Inner, 192f));
        view.LevelsRoot = levels.SceneObject;
        view.LevelButtonTemplate = LevelButtonTemplate();
        view.Columns = 5;
        view.Spacing = new Vector2((Inner - (5 * LevelButtonSize.X)) / 4f, 12f);

        var close = Button(menu, "Close", "Close  (F1)", ScreenPalette.Secondary, Bottom, new Vector2(0f, 20f), new Vector2(220f, 52f),
            ScreenPalette.SmallSize);
        close.Clicked += menuSwitch.Toggle;
        return menu;
    }

    private static void Caption(SceneObject menu, string name, string value, float y)
    {
        var rect = Rect(menu, name, TopLeft, new Vector2(24f, y), new Vector2(Inner, 28f));
        Label(rect, value, ScreenPalette.SmallSize, ScreenPalette.Muted, TextAlignment.MiddleLeft);
    }

    /// <summary>The template every level button is copied from: a template object, outside every scene.</summary>
    private static DebugLevelButtonView LevelButtonTemplate()
    {
        var template = new SceneObject("Level Button");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = LevelButtonSize;
        Fill(rect, ScreenPalette.Primary);
        var view = template.AddComponent<DebugLevelButtonView>();
        view.Button = template.AddComponent<Button>();
        view.Text = Label(Stretched(template, "Label"), "?", 24f, ScreenPalette.Text);
        return view;
    }

    /// <summary>A slider from 0 to 3 (the fastest game speed) across the menu: a thin track, its fill up to the value and a handle.</summary>
    private static Slider Slider(SceneObject menu)
    {
        var rect = Rect(menu, "Time Scale", TopLeft, new Vector2(24f, -180f), new Vector2(Inner, 36f));

        // The slider's own rectangle takes the pointer; it is drawn clear, the track below shows it.
        Fill(rect, ScreenPalette.Secondary.WithAlpha(0f));
        var slider = rect.SceneObject.AddComponent<Slider>();
        var track = Rect(rect.SceneObject, "Track", Centre, Vector2.Zero, new Vector2(0f, 8f));
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        Fill(track, ScreenPalette.Secondary).RaycastTarget = false;
        var fill = Stretched(track.SceneObject, "Fill");
        Fill(fill, ScreenPalette.Primary).RaycastTarget = false;
        var handle = Rect(rect.SceneObject, "Handle", Centre, Vector2.Zero, new Vector2(24f, 32f));
        Fill(handle, ScreenPalette.Text).RaycastTarget = false;
        slider.MinValue = 0f;
        slider.MaxValue = 3f;
        slider.SetValueWithoutNotify(1f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
