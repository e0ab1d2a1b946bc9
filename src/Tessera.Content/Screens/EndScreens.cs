using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>
/// The screens at the end of a level: victory with the next level, defeat with retry and skip; both with the battle's
/// figures and the level's best win, and defeat with a hint drawn from the battle.
/// </summary>
internal static class EndScreens
{
    private const float PanelWidth = 680f;
    private const float WinHeight = 500f;
    private const float LoseHeight = 580f;

    /// <summary>The win screen: the counter has moved on, so its level line names the level to play next.</summary>
    public static ScreenParts Win(SceneObject parent)
    {
        var (root, group, panel) = Frame(parent, "Win Screen", "Victory", ScreenPalette.Victory, "The field is yours.", WinHeight);
        var view = root.AddComponent<WinScreenView>();
        Line(panel, "Next Up", "Next up", ScreenPalette.SmallSize, ScreenPalette.Muted, -288f, 28f);
        Line(panel, "Level", string.Empty, ScreenPalette.HeadingSize, ScreenPalette.Accent, -316f, 52f)
            .SceneObject.AddComponent<CurrentLevelView>();
        var next = Button(panel, "Next Level", WinScreenView.NextText, ScreenPalette.Primary, Top, new Vector2(0f, -390f), new Vector2(340f, 84f));
        next.Clicked += view.StartLevel;
        view.ButtonText = next.GetComponentInChildren<Text>();
        return new ScreenParts(root, group, panel.GetComponent<RectTransform>()!);
    }

    /// <summary>The lose screen: the counter has not moved, so its level line names the lost level, played again by retry.</summary>
    public static ScreenParts Lose(SceneObject parent)
    {
        var (root, group, panel) = Frame(parent, "Lose Screen", "Defeat", ScreenPalette.Defeat, "Your squads have fallen.", LoseHeight);
        var view = root.AddComponent<LoseScreenView>();
        var hint = Rect(panel, "Hint", Top, new Vector2(0f, -280f), new Vector2(PanelWidth - 64f, 76f));
        Fill(hint, ScreenPalette.Backdrop.WithAlpha(0.6f));
        var hintText = Label(Stretched(hint.SceneObject, "Text"), string.Empty, ScreenPalette.BodySize, ScreenPalette.Victory);
        hintText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-32f, -8f);
        panel.GetComponent<BattleFiguresView>()!.Hint = hintText;
        Line(panel, "Try Again", "Try again", ScreenPalette.SmallSize, ScreenPalette.Muted, -372f, 28f);
        Line(panel, "Level", string.Empty, ScreenPalette.HeadingSize, ScreenPalette.Accent, -400f, 52f)
            .SceneObject.AddComponent<CurrentLevelView>();
        var retry = Button(panel, "Retry", "Retry", ScreenPalette.Primary, Top, new Vector2(-135f, -474f), new Vector2(250f, 84f));
        retry.Clicked += view.StartLevel;
        var skip = Button(panel, "Skip Level", "Skip level", ScreenPalette.Secondary, Top, new Vector2(135f, -474f), new Vector2(250f, 84f));
        skip.Clicked += view.SkipLevel;
        return new ScreenParts(root, group, panel.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// A hidden screen with a dimmed backdrop and a centred panel with an accent bar, a title, one line, and the
    /// battle's figures under it: four cells of a number over its name, then the level's best.
    /// </summary>
    private static (SceneObject Root, CanvasGroup Group, SceneObject Panel) Frame(SceneObject parent, string name, string title, Color accent, string line, float height)
    {
        var (root, group) = ScreenParts.Hidden(parent, name);
        Backdrop(root, ScreenPalette.Dim);
        var panel = Panel(root, "Panel", Centre, Vector2.Zero, new Vector2(PanelWidth, height)).SceneObject;
        var bar = Rect(panel, "Accent", Top, Vector2.Zero, new Vector2(0f, 8f));
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        Fill(bar, accent);
        Line(panel, "Title", title, ScreenPalette.TitleSize, accent, -24f, 80f);
        Line(panel, "Line", line, ScreenPalette.BodySize, ScreenPalette.Text, -104f, 32f);
        var figures = panel.AddComponent<BattleFiguresView>();
        figures.Time = Figure(panel, "Time", 0);
        figures.Lost = Figure(panel, "Units lost", 1);
        figures.Defeated = Figure(panel, "Enemies defeated", 2);
        figures.Abilities = Figure(panel, "Abilities used", 3);
        figures.Best = Line(panel, "Best", string.Empty, ScreenPalette.SmallSize, ScreenPalette.Muted, -236f, 28f);
        return (root, group, panel);
    }

    /// <summary>The figure cell at <paramref name="column"/> of four: a large number over its name; returns the number's text.</summary>
    private static Text Figure(SceneObject panel, string name, int column)
    {
        const float width = (PanelWidth - 40f) / 4f;
        var cell = Rect(panel, name, TopLeft, new Vector2(20f + (column * width), -148f), new Vector2(width, 84f)).SceneObject;
        var value = Label(Rect(cell, "Value", Top, Vector2.Zero, new Vector2(width, 48f)), "-", ScreenPalette.HeadingSize, ScreenPalette.Text);
        Label(Rect(cell, "Name", Top, new Vector2(0f, -50f), new Vector2(width, 28f)), name, ScreenPalette.SmallSize, ScreenPalette.Muted);
        return value;
    }
}
