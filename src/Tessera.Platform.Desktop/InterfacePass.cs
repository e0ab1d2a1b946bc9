using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Logging;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Image = Tessera.Platform.UI.Image;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Draws a world's user interface over the scene: the elements of <see cref="UserInterface.CollectDrawList"/> in
/// its order, canvases in their sort order. Images are their texture from the texture folder, or a plain rectangle in
/// their colour when they name none; a texture that cannot be had is drawn as a rounded rectangle in the image's
/// colour instead. Fills cut the picture; the image of a button or slider, and a slider's handle, are tinted by the
/// control's state. Texts are drawn in DejaVu Sans, bold for button labels and large titles. Opacity groups multiply
/// every colour's alpha. Nothing here allocates once fonts and buffers are loaded.
/// </summary>
internal sealed class InterfacePass : IOverlayPass, IDisposable
{
    // The corner radius, in canvas units, of the rounded rectangle that stands in for a missing texture.
    private const float FallbackCornerRadius = 8f;

    // Texts at least this large, in canvas units, are titles and set in bold.
    private const float TitleSize = 36f;

    private readonly SpriteTextures _textures;
    private readonly InterfaceFonts _fonts;
    private readonly TextPainter _text = new();
    private readonly ImageShape _shape = new();

    public InterfacePass(SpriteTextures textures, string? fontFolder, Log log)
    {
        _textures = textures;
        _fonts = new InterfaceFonts(fontFolder, log);
    }

    public void Draw(RenderFrame frame, int width, int height)
    {
        var items = frame.Interface;
        if (items.IsEmpty)
        {
            return;
        }

        // Interface quads are wound either way; none of them is a back face.
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in items)
        {
            var r = item.ScreenRect;
            var rect = new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, rect, item);
                    break;
                case Text text:
                    DrawText(text, rect, item);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _fonts.Dispose();

    /// <summary>How a control's state tints its image: hovering lightens it, pressing darkens it, disabled fades it.</summary>
    private static Color Tint(Color color, SelectionState state) => state switch
    {
        SelectionState.Highlighted => new Color(Lighten(color.R), Lighten(color.G), Lighten(color.B), color.A),
        SelectionState.Pressed => new Color(color.R * 0.72f, color.G * 0.72f, color.B * 0.72f, color.A),
        SelectionState.Disabled => Faded(color),
        _ => color,
    };

    private static float Lighten(float channel) => channel + ((1f - channel) * 0.25f);

    /// <summary>Halfway to its own grey, a little darker, and half as opaque.</summary>
    private static Color Faded(Color color)
    {
        var grey = (color.R * 0.3f) + (color.G * 0.59f) + (color.B * 0.11f);
        return new Color(
            (color.R + grey) * 0.5f * 0.85f,
            (color.G + grey) * 0.5f * 0.85f,
            (color.B + grey) * 0.5f * 0.85f,
            color.A * 0.5f);
    }

    /// <summary>The state that tints an image: its own object's control's, or that of the slider it is the handle of.</summary>
    private static SelectionState? StateOf(Image image)
    {
        // A slider with a handle shows its state on the handle alone, not on its track.
        if (image.GetComponent<Selectable>() is { } own && own is not Slider { HandleRect: not null })
        {
            return own.State;
        }

        if (image.SceneObject.Parent?.GetComponentInParent<Slider>() is { } slider && slider.HandleRect == image.RectTransform)
        {
            return slider.State;
        }

        return null;
    }

    private static Raylib_cs.Color WithAlpha(Color color, float alpha) => (color with { A = color.A * alpha }).ToRaylib();

    private void DrawImage(Image image, Rectangle rect, in UIDrawItem item)
    {
        var color = image.Color;
        if (StateOf(image) is { } state)
        {
            color = Tint(color, state);
        }

        var c = WithAlpha(color, item.Alpha);
        if (c.A == 0)
        {
            return;
        }

        var texture = image.Sprite is { } name ? _textures.Named(name) : null;
        var radius = image.Sprite is not null && texture is null ? FallbackCornerRadius * item.Scale : 0f;
        _shape.Build(rect, radius, image.FillMethod, image.FillAmount);
        if (_shape.Outline.Length < 3)
        {
            return;
        }

        _shape.Feather();
        var inner = _shape.Inner;
        var outer = _shape.Outer;
        var centre = _shape.Centre;
        var clear = c with { A = 0 };

        // Quads, as all of Raylib's 2D drawing is: a batch switching between quads and triangles drops the texture.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < inner.Length; i++)
        {
            var j = i + 1 == inner.Length ? 0 : i + 1;

            // A slice of the fan, as a quad with its last corner doubled.
            Vertex(centre, c, rect);
            Vertex(inner[i], c, rect);
            Vertex(inner[j], c, rect);
            Vertex(inner[j], c, rect);

            // The rim fades from full cover on the inner outline to none on the outer one.
            Vertex(inner[i], c, rect);
            Vertex(outer[i], clear, rect);
            Vertex(outer[j], clear, rect);
            Vertex(inner[j], c, rect);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One vertex of an image; the picture spans the whole rectangle, and a fill shows the part under its shape.</summary>
    private static void Vertex(Vector2 p, Raylib_cs.Color c, Rectangle rect)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, Rectangle rect, in UIDrawItem item)
    {
        var c = WithAlpha(text.Color, item.Alpha);
        if (c.A == 0 || text.Value.Length == 0)
        {
            return;
        }

        var bold = text.FontSize >= TitleSize || text.GetComponentInParent<Button>() is not null;
        var font = _fonts.Get(bold, text.FontSize * item.Scale, out var size);

        // The rim fades with the ink: a text faded out by its colour (a name giving way) leaves no dark outline behind.
        _text.Draw(text.Value, rect, text.Alignment, font, size, c, WithAlpha(text.Outline, item.Alpha * text.Color.A));
    }
}
