using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Draws a world's 3D scene through its main camera: opaque mesh batches, the contact shadows on the ground,
/// transparent batches, sprites, then particles. Batches of several renderers are drawn instanced, single renderers with a
/// plain draw. Nothing here allocates once the buffers have grown to the scene.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Raylib's face-culling modes (rlCullMode).
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Raylib_cs.Color EmptyBackground = new(24, 26, 30, 255);

    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly SpriteTextures _textures;
    private readonly SpriteDrawer _sprites;
    private readonly ParticleDrawer _particles;
    private Matrix4x4[] _gpuMatrices = new Matrix4x4[256];

    /// <summary>A renderer drawing with textures the caller owns and frees.</summary>
    public SceneRenderer(SpriteTextures textures)
    {
        _textures = textures;
        _sprites = new SpriteDrawer(textures);
        _particles = new ParticleDrawer(textures);
    }

    /// <summary>Clears the screen to the main camera's background and draws the scene; without a main camera only clears.</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        var camera = frame.Camera;
        if (camera is null)
        {
            Raylib.ClearBackground(EmptyBackground);
            return;
        }

        Raylib.ClearBackground(camera.Background.ToRaylib());
        var meshes = frame.Meshes;
        _shader.SetFrame(frame.Light, frame.Environment);
        UploadMatrices(meshes.Matrices);

        var view = RenderMatrices.View(camera);
        var projection = RenderMatrices.Projection(camera, (float)width / height);
        BeginScene(view, projection);

        var batches = meshes.Batches;
        DrawBatches(batches[..meshes.OpaqueBatchCount]);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(meshes.Shadows);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        DrawBatches(batches[meshes.OpaqueBatchCount..]);

        // The camera's right and up axes in the world are the first two columns of the (unmirrored) view.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DisableBackfaceCulling();
        _sprites.Draw(frame.Sprites, right, up);
        _particles.Draw(frame.Particles, right, up);
        EndScene();
    }

    public void Dispose()
    {
        _meshes.Dispose();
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

    private void UploadMatrices(ReadOnlySpan<Matrix4x4> matrices)
    {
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

    private void DrawShadows(ReadOnlySpan<ContactShadow> shadows)
    {
        if (shadows.Length == 0)
        {
            return;
        }

        Rlgl.SetTexture(_textures.SoftDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var shadow in shadows)
        {
            var c = shadow.Centre;
            var r = shadow.Radius;
            Rlgl.Color4f(0.04f, 0.05f, 0.07f, 0.7f * shadow.Strength);
            WorldQuads.Whole(new Vector3(c.X - r, SpriteDrawer.GroundLift, c.Z - r), new Vector3(2f * r, 0f, 0f), new Vector3(0f, 0f, 2f * r));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
