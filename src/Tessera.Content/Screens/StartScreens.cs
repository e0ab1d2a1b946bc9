using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>The screens around the start of a level: the splash, the start screen, the level banner and the level label while playing.</summary>
internal static class StartScreens
{
    private static readonly Vector2 ReplayButtonSize = new(52f, 44f);

    /// <summary>The launch screen: the game's name on an opaque backdrop, the name fading in on its own.</summary>
    public static (ScreenParts Screen, CanvasGroup Title) Splash(SceneObject parent)
    {
        var (root, group) = ScreenParts.Hidden(parent, "Splash");

        // The splash is opaque from its first frame: the scene behind it is not shown until the start screen.
        group.Alpha = 1f;
        Backdrop(root, ScreenPalette.Backdrop);
        var content = Rect(root, "Title", Centre, new Vector2(0f, 24f), new Vector2(1000f, 260f));
        var title = Group(content.SceneObject, 0f);
        Line(content.SceneObject, "Name", "Tessera", ScreenPalette.SplashTitleSize, ScreenPalette.Text, -20f, 150f);
        Line(content.SceneObject, "Tagline", "Small squads, big battles", ScreenPalette.BodySize, ScreenPalette.Muted, -180f, 40f);
        return (new ScreenParts(root, group, content), title);
    }

    /// <summary>The start screen over the dimmed scene: the name, the level to play, play, settings and reset progress.</summary>
    public static ScreenParts Start(SceneObject parent)
    {
        var (root, group) = ScreenParts.Hidden(parent, "Start Screen");
        var view = root.AddComponent<StartScreenView>();
        Backdrop(root, ScreenPalette.Dim);
        var content = Rect(root, "Content", Centre, new Vector2(0f, 10f), new Vector2(720f, 520f));
        var body = content.SceneObject;
        Line(body, "Title", "Tessera", ScreenPalette.SplashTitleSize, ScreenPalette.Text, -10f, 150f);
        Line(body, "Tagline", "Command your squads. Hold the field.", ScreenPalette.BodySize, ScreenPalette.Muted, -160f, 36f);
        Line(body, "Level", string.Empty, ScreenPalette.HeadingSize, ScreenPalette.Accent, -220f, 56f)
            .SceneObject.AddComponent<CurrentLevelView>();

        var play = Button(body, "Play", "Play", ScreenPalette.Primary, Top, new Vector2(0f, -300f), new Vector2(340f, 84f));
        play.Clicked += view.StartLevel;
        view.PlayButton = play;

        // Where the level's number would stand, which stays empty while there is no level to play.
        view.ProblemText = Line(body, "Problem", string.Empty, ScreenPalette.SmallSize, ScreenPalette.Accent, -232f, 30f);
        var reset = Button(body, "Reset Progress", "Reset progress", ScreenPalette.Secondary, Top, new Vector2(0f, -464f),
            new Vector2(260f, 52f), ScreenPalette.SmallSize);
        reset.Clicked += view.AskToDropProgress;
        ReplayList(body);

        // Over the title, clear of the buttons and the replay row below them.
        view.SaveProblemText = Line(body, "Save Problem", string.Empty, ScreenPalette.SmallSize, ScreenPalette.Accent, 40f, 30f);
        view.ResetConfirmation = ResetConfirmation(root, view);
        return new ScreenParts(root, group, content);
    }

    /// <summary>
    /// Under the start screen's buttons, the levels already won, a small button each, to play one again as free
    /// play; the row and its caption stay hidden until a level has been won.
    /// </summary>
    private static void ReplayList(SceneObject body)
    {
        var list = body.AddComponent<ReplayLevelsView>();
        list.Caption = Line(body, "Replay Caption", "Play a won level again", ScreenPalette.SmallSize, ScreenPalette.Muted, -522f, 28f).SceneObject;
        list.ButtonsRoot = Rect(body, "Replay Levels", Top, new Vector2(0f, -552f), new Vector2(720f, 48f)).SceneObject;
        list.ButtonTemplate = ReplayButtonTemplate();
        list.Spacing = 10f;
    }

    /// <summary>The template every replay button is copied from: a template object, outside every scene.</summary>
    private static Button ReplayButtonTemplate()
    {
        var template = new SceneObject("Replay Level");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = ReplayButtonSize;
        Fill(rect, ScreenPalette.Secondary);
        var button = template.AddComponent<Button>();
        Label(Stretched(template, "Label"), "?", ScreenPalette.SmallSize, ScreenPalette.Text);
        return button;
    }

    /// <summary>The question before the progress goes: over the whole screen, so nothing else takes a click meanwhile.</summary>
    private static SceneObject ResetConfirmation(SceneObject parent, StartScreenView view)
    {
        var root = Stretched(parent, "Reset Confirmation").SceneObject;
        Backdrop(root, ScreenPalette.Dim);
        var panel = Panel(root, "Panel", Centre, Vector2.Zero, new Vector2(560f, 260f)).SceneObject;
        Line(panel, "Question", "Reset your progress?", ScreenPalette.HeadingSize, ScreenPalette.Text, -30f, 56f);
        Line(panel, "Consequence", "The next game starts again from level 1.", ScreenPalette.BodySize, ScreenPalette.Muted, -96f, 36f);
        var drop = Button(panel, "Reset", "Reset", ScreenPalette.Secondary, Top, new Vector2(-130f, -170f), new Vector2(220f, 60f));
        drop.Clicked += view.DropProgress;
        var keep = Button(panel, "Keep", "Keep it", ScreenPalette.Primary, Top, new Vector2(130f, -170f), new Vector2(220f, 60f));
        keep.Clicked += view.KeepProgress;
        root.SetActive(false);
        return root;
    }

    /// <summary>The start screen's button that opens the settings screen over it.</summary>
    public static void SettingsButton(ScreenParts start, SceneObject settings)
    {
        var button = Button(start.Content.SceneObject, "Settings", "Settings", ScreenPalette.Secondary, Top, new Vector2(0f, -400f),
            new Vector2(260f, 52f), ScreenPalette.SmallSize);
        button.Clicked += () => settings.SetActive(true);
    }

    /// <summary>The short banner that names the level about to be played, across the middle of the screen.</summary>
    public static ScreenParts Banner(SceneObject parent)
    {
        var (root, group) = ScreenParts.Hidden(parent, "Level Banner");
        var band = Rect(root, "Band", Centre, new Vector2(0f, 20f), new Vector2(0f, 170f));
        band.AnchorMin = new Vector2(0f, 0.5f);
        band.AnchorMax = new Vector2(1f, 0.5f);
        Fill(band, ScreenPalette.Dim).RaycastTarget = false;
        var text = Rect(band.SceneObject, "Level", Centre, Vector2.Zero, new Vector2(800f, 120f));
        Label(text, string.Empty, ScreenPalette.BannerSize, ScreenPalette.Text).SceneObject.AddComponent<CurrentLevelView>();
        return new ScreenParts(root, group, text);
    }

    /// <summary>The level label in the top-left corner while a level is played; it lets the pointer through to the battlefield.</summary>
    public static ScreenParts Hud(SceneObject parent)
    {
        var (root, group) = ScreenParts.Hidden(parent, "Level Label");
        group.BlocksRaycasts = false;
        var pill = Rect(root, "Pill", TopLeft, new Vector2(24f, -24f), new Vector2(188f, 56f));
        Fill(pill, ScreenPalette.Panel).RaycastTarget = false;
        var text = Stretched(pill.SceneObject, "Text");
        Label(text, string.Empty, 28f, ScreenPalette.Text).SceneObject.AddComponent<CurrentLevelView>();
        return new ScreenParts(root, group, pill);
    }
}
