using System.Numerics;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The view and projection the window draws an engine camera with, in System.Numerics' row-vector convention
/// (transpose them for Raylib). The engine is y-up, x-right, z-forward; OpenGL looks down −z. The view mirrors z
/// at this boundary, so that a camera looking along +z shows +x on the right and nothing above the renderer has
/// to know. The mirror also turns the engine's front faces clockwise on the screen, which is why the renderer
/// culls the faces OpenGL calls front.
/// </summary>
public static class RenderMatrices
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The world-to-eye matrix of a camera, the mirror of z included; the camera's scale is ignored.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var pose = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation)
                   * Matrix4x4.CreateTranslation(camera.Transform.Position);
        Matrix4x4.Invert(pose, out var view);
        return view * MirrorZ;
    }

    /// <summary>
    /// OpenGL's perspective projection for a camera's vertical field of view and clipping planes at an aspect
    /// (width over height): eye-space −z in front, clip depth from −w at the near plane to +w at the far plane.
    /// </summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var f = 1f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var near = camera.Near;
        var far = camera.Far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
