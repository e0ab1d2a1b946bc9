using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Logging;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Draws a world's 3D scene through its main camera: opaque mesh batches, the contact shadows on the ground,
/// transparent batches, then sprites. Batches of several renderers are drawn instanced, single renderers with a
/// plain draw. Nothing here allocates once the buffers have grown to the scene.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Raylib's face-culling modes (rlCullMode).
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Lifts ground-aligned quads off the ground plane so they do not flicker against it.
    private const float GroundLift = 0.012f;

    private static readonly Raylib_cs.Color EmptyBackground = new(24, 26, 30, 255);

    private readonly MeshDrawList _drawList = new();
    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly SpriteTextures _textures;
    private Matrix4x4[] _gpuMatrices = new Matrix4x4[256];

    public SceneRenderer(string? textureFolder, Log log) => _textures = new SpriteTextures(textureFolder, log);

    /// <summary>Clears the screen to the main camera's background and draws the scene; without a main camera only clears.</summary>
    public void Draw(World world, int width, int height)
    {
        var rendering = world.Rendering;
        var camera = rendering.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(EmptyBackground);
            return;
        }

        Raylib.ClearBackground(camera.Background.ToRaylib());
        _drawList.Build(rendering);
        _shader.SetFrame(rendering.MainLight, rendering.Environment);
        UploadMatrices();

        var view = RenderMatrices.View(camera);
        var projection = RenderMatrices.Projection(camera, (float)width / height);
        BeginScene(view, projection);

        var batches = _drawList.Batches;
        DrawBatches(batches[.._drawList.OpaqueBatchCount]);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows();
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        DrawBatches(batches[_drawList.OpaqueBatchCount..]);

        Rlgl.DisableBackfaceCulling();
        DrawSprites(rendering.SpriteRendererList, view);
        EndScene();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    /// <summary>Sets the camera's matrices on Raylib's stacks (transposed into its convention) and the 3D state.</summary>
    private static void BeginScene(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The mirror at the boundary turns the engine's front faces clockwise: they are what OpenGL calls back faces.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Flushes the quads and gives the 2D passes after this one Raylib's usual state back.</summary>
    private static void EndScene()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void UploadMatrices()
    {
        var matrices = _drawList.Matrices;
        if (_gpuMatrices.Length < matrices.Length)
        {
            _gpuMatrices = new Matrix4x4[Math.Max(matrices.Length, _gpuMatrices.Length * 2)];
        }

        for (var i = 0; i < matrices.Length; i++)
        {
            _gpuMatrices[i] = Matrix4x4.Transpose(matrices[i]);
        }
    }

    private void DrawBatches(ReadOnlySpan<MeshBatch> batches)
    {
        fixed (Matrix4x4* matrices = _gpuMatrices)
        {
            foreach (ref readonly var batch in batches)
            {
                if (batch.Count == 1)
                {
                    _shader.SetShade(instanced: false, batch.Shade);
                    Raylib.DrawMesh(_meshes.Single(batch.Mesh), _shader.Single, matrices[batch.Start]);
                }
                else
                {
                    _shader.SetShade(instanced: true, batch.Shade);
                    Raylib.DrawMeshInstanced(_meshes.Instanced(batch.Mesh), _shader.Instanced, matrices + batch.Start, batch.Count);
                }
            }
        }
    }

    private void DrawShadows()
    {
        var shadows = _drawList.Shadows;
        if (shadows.Length == 0)
        {
            return;
        }

        Rlgl.SetTexture(_textures.ShadowDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var shadow in shadows)
        {
            var c = shadow.Centre;
            var r = shadow.Radius;
            Rlgl.Color4f(0.04f, 0.05f, 0.07f, 0.7f * shadow.Strength);
            Quad(
                new Vector3(c.X - r, GroundLift, c.Z + r),
                new Vector3(c.X + r, GroundLift, c.Z + r),
                new Vector3(c.X + r, GroundLift, c.Z - r),
                new Vector3(c.X - r, GroundLift, c.Z - r));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawSprites(List<SpriteRenderer> sprites, in Matrix4x4 view)
    {
        // The camera's right and up axes in the world are the first two columns of the (unmirrored) view.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var transform = sprite.Transform;
            var half = sprite.Size * 0.5f;
            Vector3 topLeft, topRight, bottomRight, bottomLeft;
            if (sprite.Alignment == SpriteAlignment.Ground)
            {
                var world = transform.LocalToWorldMatrix;
                var lift = new Vector3(0f, GroundLift, 0f);
                topLeft = Vector3.Transform(new Vector3(-half.X, 0f, half.Y), world) + lift;
                topRight = Vector3.Transform(new Vector3(half.X, 0f, half.Y), world) + lift;
                bottomRight = Vector3.Transform(new Vector3(half.X, 0f, -half.Y), world) + lift;
                bottomLeft = Vector3.Transform(new Vector3(-half.X, 0f, -half.Y), world) + lift;
            }
            else
            {
                var scale = transform.LossyScale;
                var centre = transform.Position;
                var x = right * (half.X * scale.X);
                var y = up * (half.Y * scale.Y);
                topLeft = centre - x + y;
                topRight = centre + x + y;
                bottomRight = centre + x - y;
                bottomLeft = centre - x - y;
            }

            var c = sprite.Color.ToRaylib();
            Rlgl.SetTexture(_textures.For(sprite).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(topLeft, topRight, bottomRight, bottomLeft);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>One textured quad, corners from the image's top-left clockwise as seen from its front.</summary>
    private static void Quad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
    }
}
