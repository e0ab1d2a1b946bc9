using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>The screens at the end of a level: victory with the next level, defeat with retry and skip.</summary>
internal static class EndScreens
{
    private static readonly Vector2 PanelSize = new(620f, 420f);

    /// <summary>The win screen: the counter has moved on, so its level line names the level to play next.</summary>
    public static ScreenParts Win(SceneObject parent)
    {
        var (root, group, panel) = Frame(parent, "Win Screen", "Victory", ScreenPalette.Victory, "The field is yours.");
        var view = root.AddComponent<WinScreenView>();
        Line(panel, "Next Up", "Next up", ScreenPalette.SmallSize, ScreenPalette.Muted, -196f, 28f);
        Line(panel, "Level", string.Empty, ScreenPalette.HeadingSize, ScreenPalette.Accent, -224f, 52f)
            .SceneObject.AddComponent<CurrentLevelView>();
        var next = Button(panel, "Next Level", WinScreenView.NextText, ScreenPalette.Primary, Top, new Vector2(0f, -304f), new Vector2(340f, 84f));
        next.Clicked += view.StartLevel;
        view.ButtonText = next.GetComponentInChildren<Text>();
        return new ScreenParts(root, group, panel.GetComponent<RectTransform>()!);
    }

    /// <summary>The lose screen: the counter has not moved, so its level line names the lost level, played again by retry.</summary>
    public static ScreenParts Lose(SceneObject parent)
    {
        var (root, group, panel) = Frame(parent, "Lose Screen", "Defeat", ScreenPalette.Defeat, "Your squads have fallen.");
        var view = root.AddComponent<LoseScreenView>();
        Line(panel, "Try Again", "Try again", ScreenPalette.SmallSize, ScreenPalette.Muted, -196f, 28f);
        Line(panel, "Level", string.Empty, ScreenPalette.HeadingSize, ScreenPalette.Accent, -224f, 52f)
            .SceneObject.AddComponent<CurrentLevelView>();
        var retry = Button(panel, "Retry", "Retry", ScreenPalette.Primary, Top, new Vector2(-135f, -304f), new Vector2(250f, 84f));
        retry.Clicked += view.StartLevel;
        var skip = Button(panel, "Skip Level", "Skip level", ScreenPalette.Secondary, Top, new Vector2(135f, -304f), new Vector2(250f, 84f));
        skip.Clicked += view.SkipLevel;
        return new ScreenParts(root, group, panel.GetComponent<RectTransform>()!);
    }

    /// <summary>A hidden screen with a dimmed backdrop and a centred panel with an accent bar, a title and one line.</summary>
    private static (SceneObject Root, CanvasGroup Group, SceneObject Panel) Frame(SceneObject parent, string name, string title, Color accent, string line)
    {
        var (root, group) = ScreenParts.Hidden(parent, name);
        Backdrop(root, ScreenPalette.Dim);
        var panel = Panel(root, "Panel", Centre, new Vector2(0f, 10f), PanelSize).SceneObject;
        var bar = Rect(panel, "Accent", Top, Vector2.Zero, new Vector2(0f, 8f));
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        Fill(bar, accent);
        Line(panel, "Title", title, ScreenPalette.TitleSize, accent, -40f, 84f);
        Line(panel, "Line", line, ScreenPalette.BodySize, ScreenPalette.Text, -138f, 36f);
        return (root, group, panel);
    }
}
