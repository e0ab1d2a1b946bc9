using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Content.Screens;

/// <summary>
/// The four sequences the game view plays. Launch: the name fades in on the splash, holds, and the start screen
/// rises in as the splash fades away. Start of a level: whatever screen is up fades out, the "Level N" banner slides
/// in, holds and fades, the level label appears, and the level loads (a level forced from the debug menu during the
/// launch takes the splash away too). Win and loss: the level label goes, an interstitial may come, and the end
/// screen rises in. Leaving a level: the level label and banner go and the start screen rises in. Their waits and
/// tweens run on real time, so they play whatever the game's speed, and while it is paused.
/// </summary>
internal static class ScreenSequences
{
    /// <summary>The placement of the interstitial before the win screen.</summary>
    public const string WinPlacement = "level_won";

    /// <summary>The placement of the interstitial before the lose screen.</summary>
    public const string LosePlacement = "level_lost";

    private const float Quick = 0.25f;
    private const float Rise = 48f;
    private const float Appear = 0.45f;

    public static void Write(GameView view, Screens screens)
    {
        var host = view.SceneObject;
        view.LaunchSequence = new SequenceScript(host, "Launch Sequence")
            .Enable(screens.Splash.Root, true)
            .Fade(screens.SplashTitle, 1f, 0.8f)
            .Wait(1.1f)
            .Enable(screens.Start.Root, true)
            .Fade(screens.Splash.Group, 0f, 0.6f, wait: false)
            .Move(screens.Start.Content, Below(screens.Start), screens.Start.Content.AnchoredPosition, 0.6f, wait: false)
            .Fade(screens.Start.Group, 1f, 0.6f)
            .Enable(screens.Splash.Root, false)
            .Done();

        var bannerRest = screens.Banner.Content.AnchoredPosition;
        view.StartLevelSequence = new SequenceScript(host, "Start Level Sequence")
            .Enable(screens.DebugMenu, false)
            .Fade(screens.Splash.Group, 0f, Quick, wait: false)
            .Fade(screens.Start.Group, 0f, Quick, wait: false)
            .Fade(screens.Win.Group, 0f, Quick, wait: false)
            .Fade(screens.Lose.Group, 0f, Quick, wait: false)
            .Fade(screens.Hud.Group, 0f, Quick)
            .Enable(screens.Splash.Root, false)
            .Enable(screens.Start.Root, false)
            .Enable(screens.Win.Root, false)
            .Enable(screens.Lose.Root, false)
            .Enable(screens.Banner.Root, true)
            .Move(screens.Banner.Content, bannerRest - new Vector2(140f, 0f), bannerRest, 0.5f, wait: false)
            .Fade(screens.Banner.Group, 1f, 0.35f)
            .Wait(0.9f)
            .Fade(screens.Banner.Group, 0f, 0.35f)
            .Enable(screens.Banner.Root, false)
            .Enable(screens.Hud.Root, true)
            .Fade(screens.Hud.Group, 1f, 0.3f, wait: false)
            .Done();

        view.StopSequence = new SequenceScript(host, "Stop Sequence")
            .Fade(screens.Hud.Group, 0f, Quick, wait: false)
            .Fade(screens.Banner.Group, 0f, Quick)
            .Enable(screens.Hud.Root, false)
            .Enable(screens.Banner.Root, false)
            .Appear(screens.Start, Rise, Appear)
            .Done();

        view.WinSequence = End(host, "Win Sequence", screens, screens.Win, WinPlacement);
        view.LoseSequence = End(host, "Lose Sequence", screens, screens.Lose, LosePlacement);
    }

    private static Tessera.Sequences.UniversalSequence End(SceneObject host, string name, Screens screens, ScreenParts screen, string placement) =>
        new SequenceScript(host, name)
            .Fade(screens.Hud.Group, 0f, 0.3f, wait: false)
            .Wait(0.6f)
            .Interstitial(placement)
            .Enable(screens.Hud.Root, false)
            .Appear(screen, Rise, Appear)
            .Done();

    private static Vector2 Below(ScreenParts screen) => screen.Content.AnchoredPosition - new Vector2(0f, Rise);

    /// <summary>The screens the sequences show and hide.</summary>
    public sealed record Screens(
        ScreenParts Splash,
        CanvasGroup SplashTitle,
        ScreenParts Start,
        ScreenParts Banner,
        ScreenParts Hud,
        ScreenParts Win,
        ScreenParts Lose,
        SceneObject DebugMenu);
}
