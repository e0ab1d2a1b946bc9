using System.Numerics;
using Raylib_cs;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Lays a text out in its rectangle and draws it glyph by glyph: lines break at line feeds and, where a line would
/// be wider than the rectangle, at the last space before (a single word wider than the rectangle overflows it
/// rather than being cut); the block of lines is placed by the text's alignment. A line is as high as the font
/// size, which is the font's full height from ascender to descender, and lines stand a tenth more apart. Glyphs
/// are placed on whole pixels so they stay sharp; carriage returns are ignored. Nothing here allocates once the
/// line buffer has grown to the longest text.
/// </summary>
internal sealed unsafe class TextPainter
{
    // Text that fits its rectangle to within this many pixels is not wrapped for rounding's sake.
    private const float WrapTolerance = 0.5f;

    // Lines of a block stand this many font sizes apart, a little more than the font's own height, for air.
    private const float Leading = 1.1f;

    // A rim is a pixel wide up to this font size, and grows a pixel with each step of it, so it stays thin.
    private const float OutlineFraction = 20f;

    private Line[] _lines = new Line[8];
    private int _lineCount;

    /// <summary>
    /// Draws <paramref name="value"/> inside a rectangle given in pixels from the window's top-left corner, with a
    /// font and the size to draw it at; an <paramref name="outline"/> not fully clear is drawn first, as the text
    /// moved a pixel (more for large text) each way along the diagonals, so it rims every glyph without one glyph's
    /// rim covering its neighbour's ink.
    /// </summary>
    public void Draw(string value, Rectangle rect, TextAlignment alignment, Font font, float size, Raylib_cs.Color color, Raylib_cs.Color outline = default)
    {
        if (value.Length == 0 || size <= 0f)
        {
            return;
        }

        Layout(value, rect.Width + WrapTolerance, font, size);
        if (outline.A > 0)
        {
            var rim = MathF.Max(1f, MathF.Round(size / OutlineFraction));
            for (var corner = 0; corner < 4; corner++)
            {
                var offset = new Vector2((corner & 1) == 0 ? -rim : rim, (corner & 2) == 0 ? -rim : rim);
                DrawLines(value, rect, alignment, font, size, outline, offset);
            }
        }

        DrawLines(value, rect, alignment, font, size, color, Vector2.Zero);
    }

    /// <summary>Draws the laid-out lines, each glyph moved by <paramref name="offset"/> pixels.</summary>
    private void DrawLines(string value, Rectangle rect, TextAlignment alignment, Font font, float size, Raylib_cs.Color color, Vector2 offset)
    {
        var (column, row) = Split(alignment);
        var pitch = MathF.Round(size * Leading);
        var blockHeight = size + ((_lineCount - 1) * pitch);
        var top = MathF.Round(rect.Y + ((rect.Height - blockHeight) * row * 0.5f));
        for (var l = 0; l < _lineCount; l++)
        {
            ref readonly var line = ref _lines[l];
            var x = rect.X + ((rect.Width - line.Width) * column * 0.5f);
            var y = top + (l * pitch) + offset.Y;
            for (var i = line.Start; i < line.End; i++)
            {
                var codepoint = Codepoint(value, ref i);
                if (codepoint == '\r')
                {
                    continue;
                }

                if (codepoint != ' ')
                {
                    Raylib.DrawTextCodepoint(font, codepoint, new Vector2(MathF.Round(x) + offset.X, y), size, color);
                }

                x += Advance(font, codepoint, size);
            }
        }
    }

    /// <summary>The horizontal and vertical place of an alignment, each 0 (left, top), 1 (centre) or 2 (right, bottom).</summary>
    private static (int Column, int Row) Split(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0, 0),
        TextAlignment.UpperCenter => (1, 0),
        TextAlignment.UpperRight => (2, 0),
        TextAlignment.MiddleLeft => (0, 1),
        TextAlignment.MiddleCenter => (1, 1),
        TextAlignment.MiddleRight => (2, 1),
        TextAlignment.LowerLeft => (0, 2),
        TextAlignment.LowerCenter => (1, 2),
        TextAlignment.LowerRight => (2, 2),
        _ => (1, 1),
    };

    /// <summary>The codepoint at <paramref name="i"/>, moving <paramref name="i"/> onto the low half of a surrogate pair.</summary>
    private static int Codepoint(string value, ref int i)
    {
        var c = value[i];
        if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, value[i]);
        }

        return c;
    }

    private static float Advance(Font font, int codepoint, float size)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * size / font.BaseSize;
    }

    private void Layout(string value, float maxWidth, Font font, float size)
    {
        _lineCount = 0;
        var spaceAdvance = Advance(font, ' ', size);
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < value.Length; i++)
        {
            var at = i;
            var codepoint = Codepoint(value, ref i);
            if (codepoint == '\n')
            {
                AddLine(value, start, at, width, spaceAdvance);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            if (codepoint == '\r')
            {
                continue;
            }

            var advance = codepoint == ' ' ? spaceAdvance : Advance(font, codepoint, size);
            if (codepoint == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && lastSpace >= start)
            {
                AddLine(value, start, lastSpace, widthAtSpace, spaceAdvance);
                width -= widthAtSpace + spaceAdvance;
                start = lastSpace + 1;
                lastSpace = -1;
            }

            width += advance;
        }

        AddLine(value, start, value.Length, width, spaceAdvance);
    }

    /// <summary>Adds a line without its trailing spaces, so right and centred lines line up on their last letter.</summary>
    private void AddLine(string value, int start, int end, float width, float spaceAdvance)
    {
        while (end > start && value[end - 1] == ' ')
        {
            end--;
            width -= spaceAdvance;
        }

        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_lineCount++] = new Line(start, end, MathF.Max(0f, width));
    }

    private readonly record struct Line(int Start, int End, float Width);
}
