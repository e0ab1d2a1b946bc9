namespace Tessera.Platform.UI;

/// <summary>A line or block of text drawn in its rectangle, in <see cref="Graphic.Color"/>.</summary>
public sealed class Text : Graphic
{
    [Authored]
    private string _value = string.Empty;

    [Authored]
    private float _fontSize = 24f;

    [Authored]
    private TextAlignment _alignment = TextAlignment.MiddleCenter;

    [Authored]
    private Color _outline = Color.Clear;

    /// <summary>The text shown; empty at construction, never null.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>The font size in canvas units (scaled with the canvas); 24 at construction.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (float.IsNaN(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The font size must be more than 0.");
            }

            _fontSize = value;
        }
    }

    /// <summary>Where the text sits in the rectangle; centred at construction.</summary>
    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>
    /// The colour of a thin rim drawn round every glyph, under it, so that the text reads over any ground, pale or
    /// dark; faded with the text. Clear at construction, which draws no rim.
    /// </summary>
    public Color Outline
    {
        get => _outline;
        set => _outline = value;
    }
}
