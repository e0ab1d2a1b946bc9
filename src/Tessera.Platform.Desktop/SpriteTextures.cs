using Raylib_cs;
using Tessera.Platform.Logging;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The textures sprites, particles and interface images are drawn with: the built-in shapes and soft discs, painted
/// once when the window opens, and named textures loaded from the texture folder on first use. A name that cannot be
/// loaded is reported once; the caller draws a plain shape in its place.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>The share of the arrow picture's height, from its top, that is the head; the rest is the shaft.</summary>
    public const float ArrowHeadLength = 0.45f;

    private const int ShapeSize = 128;
    private const int Supersampling = 4;

    private readonly Texture2D[] _shapes;
    private readonly Dictionary<string, Texture2D?> _named = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private readonly Log _log;

    public SpriteTextures(string? folder, Log log)
    {
        _folder = folder;
        _log = log;
        var shapes = Enum.GetValues<SpriteShape>();
        _shapes = new Texture2D[shapes.Length];
        foreach (var shape in shapes)
        {
            _shapes[(int)shape] = Paint(Coverage(shape), premultiplied: false);
        }

        SoftDisc = Paint(SoftFalloff, premultiplied: false);
        PremultipliedSoftDisc = Paint(SoftFalloff, premultiplied: true);
    }

    /// <summary>A white disc whose alpha fades from the centre to the rim.</summary>
    public Texture2D SoftDisc { get; }

    /// <summary><see cref="SoftDisc"/> with its colour multiplied by its alpha, for premultiplied blending.</summary>
    public Texture2D PremultipliedSoftDisc { get; }

    /// <summary>The texture a sprite is drawn with.</summary>
    public Texture2D For(SpriteRenderer sprite)
    {
        var name = sprite.TextureName;
        if (name is null)
        {
            return _shapes[(int)sprite.Shape];
        }

        return Named(name) ?? _shapes[(int)SpriteShape.Square];
    }

    /// <summary>The texture of a name in the texture folder, loaded on first use; null when it cannot be had.</summary>
    public Texture2D? Named(string name)
    {
        if (!_named.TryGetValue(name, out var texture))
        {
            texture = Load(name);
            _named.Add(name, texture);
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _shapes)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var texture in _named.Values)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }

        Raylib.UnloadTexture(SoftDisc);
        Raylib.UnloadTexture(PremultipliedSoftDisc);
    }

    /// <summary>How much of the point (x, y) in [−1, 1]² a shape covers (y up, so an arrow points to the image's top).</summary>
    private static Func<float, float, float> Coverage(SpriteShape shape) => shape switch
    {
        SpriteShape.Square => static (x, y) => MathF.Max(MathF.Abs(x), MathF.Abs(y)) <= 0.94f ? 1f : 0f,
        SpriteShape.Disc => static (x, y) => (x * x) + (y * y) <= 0.94f * 0.94f ? 1f : 0f,
        SpriteShape.Ring => static (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            return r is >= 0.74f and <= 0.94f ? 1f : 0f;
        },
        SpriteShape.Arrow => static (x, y) =>
        {
            // The shaft runs to the lower edge, so a sprite pivoted there starts exactly at its object.
            var headBase = 1f - (2f * ArrowHeadLength);
            var head = y >= headBase && y <= 0.94f && MathF.Abs(x) <= (0.94f - y) * 0.8f;
            var shaft = y < headBase && MathF.Abs(x) <= 0.22f;
            return head || shaft ? 1f : 0f;
        },
        SpriteShape.Cross => static (x, y) =>
        {
            var inside = MathF.Abs(x) <= 0.8f && MathF.Abs(y) <= 0.8f;
            var bar = MathF.Min(MathF.Abs(x - y), MathF.Abs(x + y)) / MathF.Sqrt(2f) <= 0.14f;
            return inside && bar ? 1f : 0f;
        },
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "There is no such sprite shape."),
    };

    /// <summary>Smooth falloff to nothing at the rim, so overlapping discs blend without edges.</summary>
    private static float SoftFalloff(float x, float y)
    {
        var r2 = MathF.Min((x * x) + (y * y), 1f);
        return (1f - r2) * (1f - r2);
    }

    /// <summary>
    /// Paints a white texture whose alpha is the supersampled coverage (and whose colour is too when premultiplied),
    /// with mipmaps for small sprites.
    /// </summary>
    private static Texture2D Paint(Func<float, float, float> coverage, bool premultiplied)
    {
        var image = Raylib.GenImageColor(ShapeSize, ShapeSize, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        for (var row = 0; row < ShapeSize; row++)
        {
            for (var column = 0; column < ShapeSize; column++)
            {
                var sum = 0f;
                for (var sy = 0; sy < Supersampling; sy++)
                {
                    for (var sx = 0; sx < Supersampling; sx++)
                    {
                        var x = (((column + ((sx + 0.5f) / Supersampling)) / ShapeSize) * 2f) - 1f;
                        var y = 1f - (((row + ((sy + 0.5f) / Supersampling)) / ShapeSize) * 2f);
                        sum += coverage(x, y);
                    }
                }

                var alpha = (byte)MathF.Round(255f * sum / (Supersampling * Supersampling));
                var level = premultiplied ? alpha : (byte)255;
                pixels[(row * ShapeSize) + column] = new Raylib_cs.Color(level, level, level, alpha);
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Prepare(ref texture);
        return texture;
    }

    /// <summary>
    /// Mipmaps and filtering that keep a texture smooth when small or seen at a grazing angle on the ground, and
    /// clamped edges, so a picture's border never picks up the opposite border.
    /// </summary>
    private static void Prepare(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic8X);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private Texture2D? Load(string name)
    {
        // A texture name is a plain file name inside the folder, never a path of its own.
        if (_folder is null || name.Length == 0 || Path.GetFileName(name) != name || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            _log.Warning($"The sprite texture '{name}' cannot be looked up{(_folder is null ? " without a texture folder" : "")}; it is drawn as a plain shape.");
            return null;
        }

        var path = Path.Combine(_folder, name + ".png");
        if (!File.Exists(path))
        {
            _log.Warning($"The sprite texture '{name}' is missing: {path} does not exist; it is drawn as a plain shape.");
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            _log.Warning($"The sprite texture '{name}' could not be loaded from {path}; it is drawn as a plain shape.");
            return null;
        }

        Prepare(ref texture);
        return texture;
    }
}
