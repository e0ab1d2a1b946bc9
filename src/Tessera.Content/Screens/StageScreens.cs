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
        var rect = Rect(hud, "Objective", TopLeft, new Vector2(24f, -92f), new Vector2(460f, 44f));
        Fill(rect, LinePanel).RaycastTarget = false;
        var text = Stretched(rect.SceneObject, "Text");
        text.SizeDelta = new Vector2(-32f, 0f);
        var label = Label(text, string.Empty, ScreenPalette.BodySize, ScreenPalette.Text, TextAlignment.MiddleLeft);
        label.SceneObject.AddComponent<StageObjectiveView>().Text = label;
    }

    /// <summary>
    /// The stage banner, a compact card in the middle of the screen: at a stage's start the middle of the field is
    /// the ground between the two armies (the camera frames the player's units low and the enemy high), so the
    /// card covers neither. It stands on the screens' canvas at alpha 0 and its view fades it on each stage's start.
    /// </summary>
    public static void Banner(SceneObject screens)
    {
        var card = Rect(screens, "Stage Banner", Centre, new Vector2(0f, 40f), new Vector2(560f, 88f));
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Fill(card, LinePanel).RaycastTarget = false;
        var view = card.SceneObject.AddComponent<StageBannerView>();
        view.Group = group;
        view.Title = Line(card.SceneObject, "Stage", string.Empty, ScreenPalette.ButtonLabelSize, ScreenPalette.Victory, -6f, 42f);
        view.ObjectiveText = Line(card.SceneObject, "Objective", string.Empty, ScreenPalette.BodySize, ScreenPalette.Text, -48f, 34f);
    }
}
