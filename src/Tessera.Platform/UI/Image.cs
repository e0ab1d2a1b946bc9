namespace Tessera.Platform.UI;

/// <summary>
/// A picture, or a plain coloured rectangle when it has no sprite, optionally shown only in part: with a
/// <see cref="FillMethod"/> other than <see cref="ImageFillMethod.None"/> it shows the part [0, <see cref="FillAmount"/>]
/// of its picture. Pointer hits use the whole rectangle, filled or not.
/// </summary>
public sealed class Image : Graphic
{
    [Authored]
    private string? _sprite;

    [Authored]
    private ImageFillMethod _fillMethod;

    [Authored]
    private float _fillAmount = 1f;

    /// <summary>The picture: a texture's name (its file name without extension in the texture folder), or null for a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public string? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>How the fill amount is shown; <see cref="ImageFillMethod.None"/> at construction.</summary>
    public ImageFillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>The shown part of the picture, 0 to 1 (values outside are clamped); 1 at construction.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a linear fill shows: the left band for <see cref="ImageFillMethod.Horizontal"/>,
    /// the bottom band for <see cref="ImageFillMethod.Vertical"/>, the whole rectangle otherwise (a radial fill is a
    /// sector the renderer cuts itself).
    /// </summary>
    public UIRect FilledRect(UIRect rect) => _fillMethod switch
    {
        ImageFillMethod.Horizontal => new UIRect(rect.X, rect.Y, rect.Width * _fillAmount, rect.Height),
        ImageFillMethod.Vertical => new UIRect(rect.X, rect.Y, rect.Width, rect.Height * _fillAmount),
        _ => rect,
    };
}
