using Raylib_cs;
using Xunit;
using Tessera.Platform.UI;
using Color = Tessera.Platform.Color;

namespace Tessera.Testing.Desktop;

/// <summary>A saved screenshot read back with Raylib's image loader, rows from the top.</summary>
public sealed class ScreenImage
{
    private readonly Color[] _colours;

    private ScreenImage(int width, int height, Color[] colours)
    {
        Width = width;
        Height = height;
        _colours = colours;
    }

    public int Width { get; }

    public int Height { get; }

    public static ScreenImage Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours[(y * image.Width) + x] = Color.FromBytes(c.R, c.G, c.B, c.A);
                }
            }

            return new ScreenImage(image.Width, image.Height, colours);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color this[int x, int y] => _colours[(y * Width) + x];

    /// <summary>The whole pixels inside an interface rectangle (screen pixels from the bottom-left), as image columns and rows.</summary>
    public static (int Left, int Top, int Right, int Bottom) Rows(UIRect rect, int height) =>
        ((int)MathF.Ceiling(rect.X), (int)MathF.Ceiling(height - rect.Y - rect.Height), (int)MathF.Floor(rect.X + rect.Width), (int)MathF.Floor(height - rect.Y));

    /// <summary>The pixels of a region, rows from the top; right and bottom are exclusive.</summary>
    public IEnumerable<(int X, int Y, Color Colour)> Pixels(int left, int top, int right, int bottom)
    {
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                yield return (x, y, this[x, y]);
            }
        }
    }

    /// <summary>How many different colours the picture holds.</summary>
    public int DistinctColours() => _colours.Distinct().Count();

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
