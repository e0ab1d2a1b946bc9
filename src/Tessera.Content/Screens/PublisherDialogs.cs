using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>
/// The dialogs the local publisher service shows through the game: the in-game interstitial with its close button,
/// and the rate-the-app prompt. Each sits on an object that stays active, so it listens from the start; its panel
/// is switched on only while it is shown.
/// </summary>
internal static class PublisherDialogs
{
    // The victory card leaves 300 canvas units free on either side at the reference width.
    private const float RateWidth = 280f;

    public static InterstitialView Interstitial(SceneObject parent)
    {
        var host = Stretched(parent, "Interstitial Dialog").SceneObject;
        var view = host.AddComponent<InterstitialView>();
        var (root, panel) = Dialog(host, "Interstitial", ScreenPalette.Backdrop.WithAlpha(0.94f), new Vector2(660f, 400f));
        view.Panel = root;
        Line(panel, "Title", "Advertisement", ScreenPalette.HeadingSize, ScreenPalette.Text, -36f, 56f);
        Line(panel, "Body", "An advert would play here. The game goes on when you close it.", ScreenPalette.BodySize,
            ScreenPalette.Muted, -120f, 72f);
        view.PlacementText = Line(panel, "Placement", string.Empty, ScreenPalette.SmallSize, ScreenPalette.Muted, -212f, 28f);
        Button(panel, "Close", "Close", ScreenPalette.Primary, Bottom, new Vector2(0f, 36f), new Vector2(240f, 76f)).Clicked += view.Close;
        return view;
    }

    /// <summary>
    /// The rate prompt, asked on the first win: a narrow card at the right edge, beside the victory card and never over
    /// it, with no backdrop, so the victory stays readable and its button works while the prompt is up.
    /// </summary>
    public static RateAppPromptView RatePrompt(SceneObject parent)
    {
        var host = Stretched(parent, "Rate Dialog").SceneObject;
        var view = host.AddComponent<RateAppPromptView>();
        var root = Stretched(host, "Rate Prompt").SceneObject;
        view.Panel = Group(root, 1f);
        var panel = Panel(root, "Panel", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(RateWidth, 360f)).SceneObject;
        Line(panel, "Title", "Enjoying Tessera?", ScreenPalette.ButtonLabelSize, ScreenPalette.Text, -24f, 44f);
        view.Body = Line(panel, "Body", RateAppPromptView.AskText, ScreenPalette.SmallSize, ScreenPalette.Muted, -76f, 120f);
        var rate = Button(panel, "Rate", "Rate now", ScreenPalette.Primary, Bottom, new Vector2(0f, 104f), new Vector2(RateWidth - 48f, 64f));
        rate.Clicked += view.Rate;
        view.RateButton = rate.SceneObject;
        var dismiss = Button(panel, "Not Now", RateAppPromptView.DeclineText, ScreenPalette.Secondary, Bottom, new Vector2(0f, 24f), new Vector2(RateWidth - 48f, 64f));
        dismiss.Clicked += view.Dismiss;
        view.DeclineLabel = dismiss.GetComponentInChildren<Text>();
        return view;
    }

    /// <summary>A full-screen dialog root with its opacity group, a backdrop that holds the pointer and a centred panel.</summary>
    private static (CanvasGroup Root, SceneObject Panel) Dialog(SceneObject host, string name, Color backdrop, Vector2 size)
    {
        var root = Stretched(host, name).SceneObject;
        var group = Group(root, 1f);
        Backdrop(root, backdrop);
        var panel = Panel(root, "Panel", Centre, Vector2.Zero, size).SceneObject;
        return (group, panel);
    }
}
