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

    public static RateAppPromptView RatePrompt(SceneObject parent)
    {
        var host = Stretched(parent, "Rate Dialog").SceneObject;
        var view = host.AddComponent<RateAppPromptView>();
        var (root, panel) = Dialog(host, "Rate Prompt", ScreenPalette.Dim, new Vector2(520f, 300f));
        view.Panel = root;
        Line(panel, "Title", "Enjoying Tessera?", ScreenPalette.HeadingSize, ScreenPalette.Text, -36f, 56f);
        Line(panel, "Body", "A rating helps other players find the game.", ScreenPalette.BodySize, ScreenPalette.Muted, -100f, 64f);
        Button(panel, "Rate", "Rate now", ScreenPalette.Primary, Bottom, new Vector2(-116f, 32f), new Vector2(208f, 72f)).Clicked += view.Rate;
        Button(panel, "Not Now", "Not now", ScreenPalette.Secondary, Bottom, new Vector2(116f, 32f), new Vector2(208f, 72f)).Clicked += view.Dismiss;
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
