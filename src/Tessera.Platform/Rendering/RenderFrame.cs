using System.Diagnostics;
using System.Runtime.InteropServices;
using Tessera.Platform.Particles;
using Tessera.Platform.UI;

namespace Tessera.Platform.Rendering;

/// <summary>
/// What a window draws for one frame, read-only: the main camera, the light and the environment lighting, the mesh
/// renderers as batches with their matrices and contact shadows, the sprites in drawing order, the switched-on
/// particle emitters, the interface's draw list and the screenshot the world asked for.
/// <para>
/// A renderer owns one frame, fills it with <see cref="Capture"/> after each <see cref="World.Tick"/>, draws from it
/// and then calls <see cref="Release"/>, so it keeps no component alive past the frame. Once its buffers have grown
/// to the scene, capturing allocates nothing.
/// </para>
/// </summary>
public sealed class RenderFrame
{
    private readonly MeshDrawList _meshes = new();
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<UIDrawItem> _interface = [];
    private EnvironmentLighting? _environment;

    /// <summary>The camera to draw through (the main camera), or null when there is none: then only the interface shows.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The light the scene is lit by, or null for none.</summary>
    public Light? Light { get; private set; }

    /// <summary>The ambient light.</summary>
    public EnvironmentLighting Environment =>
        _environment ?? throw new InvalidOperationException("Nothing has been captured into the frame yet.");

    /// <summary>The enabled mesh renderers as batches, with their world matrices and contact shadows.</summary>
    public MeshDrawList Meshes => _meshes;

    /// <summary>The enabled sprite renderers, in the order they are drawn.</summary>
    public ReadOnlySpan<SpriteRenderer> Sprites => CollectionsMarshal.AsSpan(_sprites);

    /// <summary>The switched-on particle emitters.</summary>
    public ReadOnlySpan<ParticleSystem> Particles => CollectionsMarshal.AsSpan(_particles);

    /// <summary>The interface's elements to draw, canvases in order and each in hierarchy order.</summary>
    public ReadOnlySpan<UIDrawItem> Interface => CollectionsMarshal.AsSpan(_interface);

    /// <summary>How long building <see cref="Meshes"/> took at the last capture, for the development aids.</summary>
    public TimeSpan MeshListTime { get; private set; }

    /// <summary>The full path at which to save this frame as a PNG file once drawn, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Fills the frame from the world as it stands after its last tick, and hands over the world's pending
    /// screenshot request (the world then has none).
    /// </summary>
    public void Capture(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rendering = world.Rendering;
        Camera = rendering.MainCamera;
        Light = rendering.MainLight;
        _environment = rendering.Environment;
        ScreenshotPath = rendering.TryTakeScreenshotRequest(out var path) ? path : null;

        // Without a camera there is no scene to draw: its lists stay empty.
        _sprites.Clear();
        _particles.Clear();
        if (Camera is null)
        {
            _meshes.Clear();
            MeshListTime = TimeSpan.Zero;
        }
        else
        {
            var started = Stopwatch.GetTimestamp();
            _meshes.Build(rendering);
            MeshListTime = Stopwatch.GetElapsedTime(started);
            _sprites.AddRange(rendering.SpriteRendererList);
            world.GetParticleSystems(_particles);
        }

        world.UI.CollectDrawList(_interface);
    }

    /// <summary>Lets go of every renderer, emitter and interface element of the frame.</summary>
    public void Release()
    {
        Camera = null;
        Light = null;
        _meshes.Clear();
        _sprites.Clear();
        _particles.Clear();
        _interface.Clear();
    }
}
