using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Abilities;

/// <summary>
/// The ability bar as the main scene carries it: a row of icons centred at the bottom of the screen, with its opacity
/// group, its layout, the <see cref="AbilityUIRoot"/> that publishes it and the <see cref="AbilitiesService"/>, all on
/// one object, so the root is created before the service that reads it. Icons are 96 units square: a coloured tile
/// with a large symbol and the ability's name under it.
/// </summary>
public static class AbilityBarTemplates
{
    /// <summary>The icons' size in canvas units.</summary>
    public static readonly Vector2 IconSize = new(96f, 96f);

    /// <summary>How far above the screen's lower edge the bar sits, in canvas units.</summary>
    public const float BottomMargin = 24f;

    /// <summary>
    /// Builds the bar under <paramref name="canvas"/> (an object carrying a <see cref="Canvas"/>) and returns its
    /// service. Call it while the main scene is being built, before its container is installed: the installer finds
    /// the service there and binds it, and the scene's start injects it before it is created.
    /// </summary>
    public static AbilitiesService CreateBar(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var bar = new SceneObject("Ability Bar", canvas);
        bar.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, BottomMargin),
            SizeDelta = IconSize,
        });
        bar.AddComponent(new CanvasGroup());
        bar.AddComponent(new AbilityBarLayout { IconSize = IconSize, Spacing = 16f });
        bar.AddComponent(new AbilityUIRoot { Container = bar });
        var service = new AbilitiesService { IconTemplate = CreateIconTemplate() };
        bar.AddComponent(service);
        return service;
    }

    /// <summary>The template of one icon: the tile (the image the pointer hits), the symbol over its upper part and the caption below.</summary>
    public static AbilityView CreateIconTemplate()
    {
        var icon = new SceneObject("Ability Icon");
        icon.AddComponent(new RectTransform { SizeDelta = IconSize });
        var tile = new Image();
        icon.AddComponent(tile);

        var symbol = new Text { FontSize = 44f, Color = Color.White, RaycastTarget = false };
        Band(icon, "Symbol", 0.3f, 1f).AddComponent(symbol);
        var caption = new Text { FontSize = 15f, Color = Color.White, RaycastTarget = false };
        Band(icon, "Caption", 0.04f, 0.3f).AddComponent(caption);

        var view = new AbilityView { IconImage = tile, Symbol = symbol, Caption = caption };
        icon.AddComponent(view);
        return view;
    }

    /// <summary>A child spanning the icon's width between two heights given as shares of the icon's height.</summary>
    private static SceneObject Band(SceneObject icon, string name, float bottom, float top)
    {
        var band = new SceneObject(name, icon);
        band.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0f, bottom),
            AnchorMax = new Vector2(1f, top),
            SizeDelta = Vector2.Zero,
        });
        return band;
    }
}
