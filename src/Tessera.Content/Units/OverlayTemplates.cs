using System.Numerics;
using Tessera.Content.Screens;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;
using Image = Tessera.Platform.UI.Image;

namespace Tessera.Content.Units;

/// <summary>
/// The overlay templates every unit template shares, in canvas units of a 1280-wide interface: they stand on the
/// anchor's screen point (their pivot at the bottom centre) and let the pointer through, so a drag onto a unit is
/// never caught by its bar. Sized to read over a unit some thirty pixels tall at 1280 × 720.
/// </summary>
internal static class OverlayTemplates
{
    /// <summary>
    /// The bar's size: wide enough for a glance at a third of its health, short enough not to hide the unit above, and
    /// narrower than squads standing in a row far off are apart, so each bar reads as its own instead of one band.
    /// </summary>
    private static readonly Vector2 BarSize = new(36f, 7f);

    // The band of the name over the bar: room for the longest type's name.
    private const float NameWidth = 86f;

    private static readonly Color Frame = Color.FromHex("#141414D9");
    private static readonly Color Trail = Color.FromHex("#F4ECD2");
    private static readonly Color NameColor = Color.FromHex("#FAFAF6");

    // A dark rim round the pale letters of the overlays, so they read on frost and sand as on grass: opaque, since at
    // the names' size the rim is a single pixel and a see-through one greys out against pale ground.
    private static readonly Color TextRim = Color.FromHex("#0B0F14");

    // The names' letters: at 1280 × 720 a capital is some nine pixels tall, the least that reads at a glance.
    private const float NameSize = 13f;
    private static readonly Color LabelBacking = Color.FromHex("#1B232DCC");
    private static readonly Color FrostBacking = Color.FromHex("#0E2A40E0");
    private static readonly Color FrostText = Color.FromHex("#CDEEFF");
    private static readonly Color LabelColour = Color.FromHex("#FFF6D8");
    private const float LabelSize = 18f;

    /// <summary>The health bar: a dark frame with the trailing bar and the health inside, the unit's name above it.</summary>
    public static HealthBar HealthBar()
    {
        var root = Overlay("HealthBar", new Vector2(NameWidth, BarSize.Y + NameSize + 5f));
        var bar = root.AddComponent<HealthBar>();
        var body = ScreenWidgets.Stretched(root, "Body").SceneObject;
        bar.Body = body;

        var frame = ScreenWidgets.Rect(body, "Frame", ScreenWidgets.Bottom, Vector2.Zero, BarSize);
        Passive(ScreenWidgets.Fill(frame, Frame));
        bar.ReduceBar = Filled(frame.SceneObject, "Reduce", Trail);
        bar.ValueBar = Filled(frame.SceneObject, "Value", Color.White);

        var name = ScreenWidgets.Rect(body, "Name", ScreenWidgets.Top, Vector2.Zero, new Vector2(NameWidth, NameSize + 3f));
        bar.NameText = Rimmed(ScreenWidgets.Label(name, string.Empty, NameSize, NameColor));
        name.SceneObject.AddComponent<UnitNameHider>();
        return bar;
    }

    /// <summary>
    /// The marks of a unit's attackers: a row of amber squares over the name, one for every unit the player
    /// sent at it, each popping as it shows.
    /// </summary>
    public static UnitAttackedIndicator AttackedMarks() =>
        Marks("AttackedMarks", new Vector2(0f, 26f), new Vector2(10f, 10f), Color.FromHex("#FFB020"), glyph: null);

    /// <summary>
    /// The mark of the drag's candidate target: a bright yellow halo round the unit's health bar, drawn under the bar
    /// (a unit's overlays at one anchor are drawn in the reverse of their making, the bar last).
    /// </summary>
    public static UnitAttackedIndicator CandidateMark() =>
        Marks("CandidateMark", new Vector2(0f, -4f), BarSize + new Vector2(10f, 8f), Color.FromHex("#FFE94A"), glyph: null);

    /// <summary>The mark of a unit answering a call for help: a green "!" beside its bar for a moment at every call.</summary>
    public static UnitAttackedIndicator HelpingMark()
    {
        var indicator = Marks("HelpingMark", new Vector2(-(BarSize.X * 0.5f) - 10f, -2f), new Vector2(12f, 12f), Color.FromHex("#5BD16A"), glyph: "!");
        indicator.Symbol!.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        indicator.Symbol.SceneObject.AddComponent<MarkFadeOut>();
        return indicator;
    }

    /// <summary>A development read-out above the unit's marks: its state machine's text, small and left aligned.</summary>
    public static UITextWrapper DebugText()
    {
        var root = Overlay("StateMachineDebug", new Vector2(220f, 80f));
        var wrapper = root.AddComponent<UITextWrapper>();
        var rect = ScreenWidgets.Stretched(root, "Text");
        rect.OffsetMin = new Vector2(0f, 36f);
        rect.OffsetMax = new Vector2(0f, 36f);
        wrapper.Element = Rimmed(ScreenWidgets.Label(rect, string.Empty, 10f, NameColor, TextAlignment.LowerCenter));
        return wrapper;
    }

    /// <summary>
    /// Words over a place on the field, on a dark pill sized for <paramref name="text"/> so they read against grass
    /// and mud alike; they stand above the place's point.
    /// </summary>
    public static UITextWrapper GroundLabel(string text)
    {
        // About half an em per character of this face, plus the pill's rounding room.
        var width = (text.Length * LabelSize * 0.55f) + 28f;
        var root = Overlay("GroundLabel", new Vector2(width, LabelSize + 14f));
        Passive(ScreenWidgets.Fill(root.GetComponent<RectTransform>()!, LabelBacking));
        var wrapper = root.AddComponent<UITextWrapper>();
        wrapper.Element = ScreenWidgets.Label(ScreenWidgets.Stretched(root, "Text"), text, LabelSize, LabelColour);
        return wrapper;
    }

    /// <summary>
    /// The time a frozen unit has left: pale ice-blue figures on a dark pill above the unit's bar and name, so they
    /// read against grass and against the ice itself.
    /// </summary>
    public static UITextWrapper FreezeTimer()
    {
        var root = Overlay("FreezeTimer", new Vector2(64f, 22f));
        var rect = root.GetComponent<RectTransform>()!;

        // A pivot below the rectangle lifts it over the bar and the name above it.
        rect.Pivot = new Vector2(0.5f, -1.6f);
        Passive(ScreenWidgets.Fill(rect, FrostBacking));

        // Faded as a whole where it would overlap another unit's.
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var wrapper = root.AddComponent<UITextWrapper>();
        wrapper.Element = Rimmed(ScreenWidgets.Label(ScreenWidgets.Stretched(root, "Text"), string.Empty, 15f, FrostText));
        return wrapper;
    }

    /// <summary>A development read-out under the unit: the speed it moves at.</summary>
    public static Text SpeedText()
    {
        var root = Overlay("Speedometer", new Vector2(40f, 12f));

        // A pivot left of the rectangle puts the reading to the right of the bar, clear of the unit.
        var rect = root.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(-0.7f, 0f);
        return Rimmed(ScreenWidgets.Label(rect, string.Empty, 10f, NameColor, TextAlignment.MiddleLeft));
    }

    private static Text Rimmed(Text text)
    {
        text.Outline = TextRim;
        return text;
    }

    /// <summary>An indicator whose first mark is a square of <paramref name="colour"/> with a dark rim and an optional glyph on it.</summary>
    private static UnitAttackedIndicator Marks(string name, Vector2 position, Vector2 size, Color colour, string? glyph)
    {
        var root = Overlay(name, new Vector2(100f, 60f));
        var indicator = root.AddComponent<UnitAttackedIndicator>();
        root.AddComponent<AttackIndicatorsHider>();
        var rim = ScreenWidgets.Rect(root, "Mark", ScreenWidgets.Bottom, position, size);
        var mark = Passive(ScreenWidgets.Fill(rim, Frame));
        mark.SceneObject.AddComponent<MarkPop>();
        var face = ScreenWidgets.Stretched(rim.SceneObject, "Face");
        face.SizeDelta = new Vector2(-2f, -2f);
        Passive(ScreenWidgets.Fill(face, colour));
        if (glyph is not null)
        {
            ScreenWidgets.Label(face, glyph, size.Y * 0.85f, Frame);
        }

        indicator.Symbol = mark;
        return indicator;
    }

    /// <summary>An overlay's root, pivoted at its bottom centre so it stands on its anchor's point.</summary>
    private static SceneObject Overlay(string name, Vector2 size)
    {
        var root = new SceneObject(name);
        var rect = root.AddComponent<RectTransform>();
        rect.Pivot = ScreenWidgets.Bottom;
        rect.SizeDelta = size;
        return root;
    }

    /// <summary>A bar filled from the left, inset by one unit in its frame.</summary>
    private static Image Filled(SceneObject frame, string name, Color color)
    {
        var rect = ScreenWidgets.Stretched(frame, name);
        rect.SizeDelta = new Vector2(-2f, -2f);
        var image = Passive(ScreenWidgets.Fill(rect, color));
        image.FillMethod = ImageFillMethod.Horizontal;
        return image;
    }

    private static Image Passive(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
