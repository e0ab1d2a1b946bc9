using Raylib_cs;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The interface's typefaces, DejaVu Sans and DejaVu Sans Bold, each rasterised at a ladder of pixel sizes on first
/// use. A text takes the smallest size of the ladder that is not noticeably smaller than it: within a few percent it
/// is drawn at that size exactly, pixel for pixel, and otherwise shrunk a little from it, never blown up. Without the
/// font files every text falls back to Raylib's built-in font, which has ASCII only.
/// </summary>
internal sealed class InterfaceFonts : IDisposable
{
    /// <summary>The regular face's file in the font folder.</summary>
    public const string RegularFile = "DejaVuSans.ttf";

    /// <summary>The bold face's file in the font folder.</summary>
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    // Sizes close together where a step shows most: small text.
    private static readonly int[] Ladder = [10, 12, 13, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 128];

    // A text this much smaller than a ladder size is drawn at that size rather than shrunk to its own.
    private const float Snap = 1.06f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string?[] _paths = new string?[2];
    private readonly Font?[] _loaded = new Font?[2 * Ladder.Length];
    private readonly Log _log;

    public InterfaceFonts(string? folder, Log log)
    {
        _log = log;
        if (folder is null)
        {
            log.Warning("No font folder was given to the window; texts are drawn in Raylib's built-in font, which has no letters beyond ASCII.");
            return;
        }

        var regular = Path.Combine(folder, RegularFile);
        var bold = Path.Combine(folder, BoldFile);
        var hasRegular = File.Exists(regular);
        var hasBold = File.Exists(bold);
        if (!hasRegular && !hasBold)
        {
            log.Warning($"The interface fonts are missing: neither {regular} nor {bold} exists; "
                        + "texts are drawn in Raylib's built-in font, which has no letters beyond ASCII.");
            return;
        }

        if (!hasRegular || !hasBold)
        {
            log.Warning($"The interface font {(hasRegular ? bold : regular)} is missing; its texts are drawn in the other weight.");
        }

        _paths[0] = hasRegular ? regular : bold;
        _paths[1] = hasBold ? bold : regular;
    }

    /// <summary>
    /// The font to draw a text of <paramref name="pixelSize"/> with, and the size to pass to Raylib for it (the
    /// text's own size, or the font's when the two are close enough to draw it unscaled).
    /// </summary>
    public Font Get(bool bold, float pixelSize, out float drawSize)
    {
        var weight = bold ? 1 : 0;
        if (_paths[weight] is null)
        {
            drawSize = pixelSize;
            return Raylib.GetFontDefault();
        }

        var step = Ladder.Length - 1;
        for (var i = 0; i < Ladder.Length; i++)
        {
            if (Ladder[i] * Snap >= pixelSize)
            {
                step = i;
                break;
            }
        }

        var slot = (weight * Ladder.Length) + step;
        var font = _loaded[slot] ??= Load(weight, Ladder[step]);
        drawSize = font.BaseSize >= pixelSize && font.BaseSize <= pixelSize * Snap ? font.BaseSize : pixelSize;
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < _loaded.Length; i++)
        {
            if (_loaded[i] is { } font && font.Texture.Id != fallback)
            {
                Raylib.UnloadFont(font);
            }

            _loaded[i] = null;
        }
    }

    private Font Load(int weight, int size)
    {
        var path = _paths[weight]!;
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            _log.Warning($"The interface font {path} could not be loaded at {size} px; its texts are drawn in Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Latin-1 and the punctuation, signs and arrows texts are written with beyond it.</summary>
    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199, 0x2212, 0x221E, 0x2605, 0x2713, 0x2715,
        ]);
        return codepoints.ToArray();
    }
}
