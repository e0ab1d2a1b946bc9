using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;
using static Tessera.Content.Screens.ScreenWidgets;

namespace Tessera.Content.Screens;

/// <summary>What the battle says of its stages: the banner at each stage's start and the objective line under the level label.</summary>
internal static class StageScreens
{
    private static readonly Color LinePanel = Color.FromHex("#222D3BD8");

    /// <summary>The objective line under the level label of the battle interface; it lets the pointer through.</summary>
    public static void Objective(SceneObject hud)
    {
        var rect = Rect(hud, "Objective", TopLeft, new Vector2(24f, -92f), new Vector2(560f, 44f));
        Fill(rect, LinePanel).RaycastTarget = false;
        var text = Stretched(rect.SceneObject, "Text");
        text.SizeDelta = new Vector2(-32f, 0f);
        var label = Label(text, string.Empty, ScreenPalette.BodySize, ScreenPalette.Text, TextAlignment.MiddleLeft);
        label.SceneObject.AddComponent<StageObjectiveView>().Text = label;
    }

    /// <summary>
    /// The stage banner, a band across the upper screen, away from the player's units, which start low on the
    /// screen: it stands on the screens' canvas at alpha 0 and its view fades it on each stage's start.
    /// </summary>
    public static void Banner(SceneObject screens)
    {
        var band = Rect(screens, "Stage Banner", Top, new Vector2(0f, -132f), new Vector2(0f, 132f));
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        var group = band.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Fill(band, ScreenPalette.Dim).RaycastTarget = false;
        var view = band.SceneObject.AddComponent<StageBannerView>();
        view.Group = group;
        view.Title = Line(band.SceneObject, "Stage", string.Empty, ScreenPalette.HeadingSize, ScreenPalette.Victory, -14f, 56f);
        view.ObjectiveText = Line(band.SceneObject, "Objective", string.Empty, ScreenPalette.BodySize, ScreenPalette.Text, -74f, 40f);
    }
}
