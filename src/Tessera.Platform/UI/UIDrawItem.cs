namespace Tessera.Platform.UI;

/// <summary>One element to draw: its graphic, its rectangle in screen pixels and the combined opacity of the groups above it.</summary>
/// <param name="Graphic">The image or text.</param>
/// <param name="ScreenRect">The element's rectangle in screen pixels, origin at the bottom-left.</param>
/// <param name="Alpha">The product of the alphas of the enabled opacity groups on the element and its ancestors; multiply the graphic's colour by it.</param>
/// <param name="Scale">Pixels per canvas unit of the element's canvas times the element's own and inherited local scale (for font sizes).</param>
public readonly record struct UIDrawItem(Graphic Graphic, UIRect ScreenRect, float Alpha, float Scale);
