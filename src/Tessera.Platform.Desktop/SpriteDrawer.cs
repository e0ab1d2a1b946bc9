using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Draws the sprites of the 3D pass, unlit, in list order, with the depth test on and depth writes off. A painted
/// arrow stretched longer than wide is drawn in two bands, so its shaft grows while its head keeps its shape.
/// </summary>
internal sealed class SpriteDrawer
{
    // Lifts ground-aligned quads off the ground plane so they do not flicker against it.
    public const float GroundLift = 0.012f;

    // A short, wide arrow squeezes its head rather than letting it take the whole picture.
    private const float MaxHeadShare = 0.7f;

    private readonly SpriteTextures _textures;

    public SpriteDrawer(SpriteTextures textures) => _textures = textures;

    /// <summary>Draws the sprites; <paramref name="right"/> and <paramref name="up"/> are the camera's axes in the world.</summary>
    public void Draw(ReadOnlySpan<SpriteRenderer> sprites, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < sprites.Length; i++)
        {
            var sprite = sprites[i];
            var transform = sprite.Transform;
            var size = sprite.Size;
            Vector3 origin, across, along;
            if (sprite.Alignment == SpriteAlignment.Ground)
            {
                var world = transform.LocalToWorldMatrix;
                origin = world.Translation + new Vector3(0f, GroundLift, 0f);
                across = Vector3.TransformNormal(new Vector3(size.X, 0f, 0f), world);
                along = Vector3.TransformNormal(new Vector3(0f, 0f, size.Y), world);
            }
            else
            {
                var scale = transform.LossyScale;
                origin = transform.Position;
                across = right * (size.X * scale.X);
                along = up * (size.Y * scale.Y);
            }

            var pivot = sprite.Pivot;
            var lowerLeft = origin - (across * pivot.X) - (along * pivot.Y);
            var c = sprite.Color.ToRaylib();
            Rlgl.SetTexture(_textures.For(sprite).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            if (sprite is { TextureName: null, Shape: SpriteShape.Arrow })
            {
                var head = HeadShare(across.Length(), along.Length());
                WorldQuads.Band(lowerLeft, across, along, 1f - head, 1f, 0f, SpriteTextures.ArrowHeadLength);
                WorldQuads.Band(lowerLeft, across, along, 0f, 1f - head, SpriteTextures.ArrowHeadLength, 1f);
            }
            else
            {
                WorldQuads.Whole(lowerLeft, across, along);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>The share of an arrow's length its head takes when the head keeps the painted proportions.</summary>
    private static float HeadShare(float width, float length) =>
        length > 0f ? MathF.Min(SpriteTextures.ArrowHeadLength * width / length, MaxHeadShare) : SpriteTextures.ArrowHeadLength;
}
