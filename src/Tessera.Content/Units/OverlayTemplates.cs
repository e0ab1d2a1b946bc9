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
    /// <summary>The bar's size: wide enough for a glance at a third of its health, short enough not to hide the unit above.</summary>
    private static readonly Vector2 BarSize = new(46f, 7f);

    private static readonly Color Frame = Color.FromHex("#141414D9");
    private static readonly Color Trail = Color.FromHex("#F4ECD2");
    private static readonly Color NameColor = Color.FromHex("#F6F6F2");

    /// <summary>The health bar: a dark frame with the trailing bar and the health inside, the unit's name above it.</summary>
    public static HealthBar HealthBar()
    {
        var root = Overlay("HealthBar", new Vector2(BarSize.X + 40f, BarSize.Y + 16f));
        var bar = root.AddComponent<HealthBar>();
        var body = ScreenWidgets.Stretched(root, "Body").SceneObject;
        bar.Body = body;

        var frame = ScreenWidgets.Rect(body, "Frame", ScreenWidgets.Bottom, Vector2.Zero, BarSize);
        Passive(ScreenWidgets.Fill(frame, Frame));
        bar.ReduceBar = Filled(frame.SceneObject, "Reduce", Trail);
        bar.ValueBar = Filled(frame.SceneObject, "Value", Color.White);

        var name = ScreenWidgets.Rect(body, "Name", ScreenWidgets.Top, Vector2.Zero, new Vector2(BarSize.X + 40f, 14f));
        bar.NameText = ScreenWidgets.Label(name, string.Empty, 12f, NameColor);
        name.SceneObject.AddComponent<UnitNameHider>();
        return bar;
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
