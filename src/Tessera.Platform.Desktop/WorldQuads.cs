using System.Numerics;
using Raylib_cs;

namespace Tessera.Platform.Desktop;

/// <summary>Textured quads of the 3D pass, given as a corner and the two edge vectors from it.</summary>
internal static class WorldQuads
{
    /// <summary>
    /// The band of a picture between two heights: the quad spanned by <paramref name="across"/> (the picture's width,
    /// left to right) and <paramref name="along"/> (its height, bottom to top) from its lower-left corner, cut to the
    /// heights <paramref name="from"/> to <paramref name="to"/> (0 at the bottom, 1 at the top), showing the texture's
    /// rows <paramref name="vTop"/> to <paramref name="vBottom"/> (0 is the texture's top row). Call between
    /// <c>Rlgl.Begin(DrawMode.Quads)</c> and <c>Rlgl.End()</c>.
    /// </summary>
    public static void Band(Vector3 lowerLeft, Vector3 across, Vector3 along, float from, float to, float vTop, float vBottom)
    {
        var bottomLeft = lowerLeft + (along * from);
        var topLeft = lowerLeft + (along * to);
        Rlgl.TexCoord2f(0f, vTop);
        Vertex(topLeft);
        Rlgl.TexCoord2f(0f, vBottom);
        Vertex(bottomLeft);
        Rlgl.TexCoord2f(1f, vBottom);
        Vertex(bottomLeft + across);
        Rlgl.TexCoord2f(1f, vTop);
        Vertex(topLeft + across);
    }

    /// <summary>A whole picture spanned by two edge vectors from its lower-left corner.</summary>
    public static void Whole(Vector3 lowerLeft, Vector3 across, Vector3 along) => Band(lowerLeft, across, along, 0f, 1f, 0f, 1f);

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
