using Tessera.Platform;

namespace Tessera.Content.Screens;

/// <summary>
/// The screens' colours and sizes: deep slate backdrops and panels, off-white text, a calm teal for the buttons
/// that go on, a muted slate for the others, and warm accents for victory and defeat. Sizes are canvas units at the
/// 1280-unit reference width, taken from the window's font ladder so texts are drawn pixel for pixel.
/// </summary>
internal static class ScreenPalette
{
    public static readonly Color Backdrop = Color.FromHex("#141B24");
    public static readonly Color Dim = Color.FromHex("#0F151DC8");
    public static readonly Color Panel = Color.FromHex("#222D3BF2");
    public static readonly Color PanelEdge = Color.FromHex("#33435A");
    public static readonly Color Text = Color.FromHex("#EEF2F6");
    public static readonly Color Muted = Color.FromHex("#A7B3C2");
    public static readonly Color Primary = Color.FromHex("#3F8F8C");
    public static readonly Color Secondary = Color.FromHex("#46546A");
    public static readonly Color Victory = Color.FromHex("#E8C36A");
    public static readonly Color Defeat = Color.FromHex("#E08A7A");
    public static readonly Color Accent = Color.FromHex("#8FD1CC");

    public const float SplashTitleSize = 128f;
    public const float TitleSize = 64f;
    public const float BannerSize = 80f;
    public const float HeadingSize = 40f;
    public const float ButtonLabelSize = 32f;
    public const float BodySize = 24f;
    public const float SmallSize = 20f;
}
