namespace Tessera.Platform.Rendering;

/// <summary>
/// What a world has to draw: the enabled mesh and sprite renderers, cameras and lights (each listed while it is
/// enabled), the environment lighting and a pending screenshot request. A window host walks these lists every
/// frame; headless runs keep them and draw nothing.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _meshRenderers = [];
    private readonly List<SpriteRenderer> _spriteRenderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private int _matrixStamp = Transform.NoStamp;

    // Side by side with the mesh renderers, index for index: what the draw lists read of each.
    private MeshDrawEntry[] _meshEntries = new MeshDrawEntry[64];

    /// <summary>The enabled mesh renderers, in no fixed order.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    /// <summary>The enabled sprite renderers, in the order they were enabled (the order they are drawn in).</summary>
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled lights, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The ambient light.</summary>
    public EnvironmentLighting Environment { get; } = new();

    /// <summary>Of the enabled cameras tagged main, the one of highest depth (the first enabled among equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.IsMain && (best is null || camera.Depth > best.Depth))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The light the renderer uses: the first enabled one, or null.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The full path of the screenshot to write after the next drawn frame, or null.</summary>
    public string? PendingScreenshotPath { get; private set; }

    /// <summary>What the draw lists read of the mesh renderers, in the order of <see cref="MeshRenderers"/>.</summary>
    internal Span<MeshDrawEntry> MeshEntries => _meshEntries.AsSpan(0, _meshRenderers.Count);

    /// <summary>The entry of the listed renderer at <paramref name="index"/>.</summary>
    internal ref MeshDrawEntry MeshEntry(int index) => ref _meshEntries[index];

    /// <summary>The sprite renderers as a list a frame copies without allocating.</summary>
    internal List<SpriteRenderer> SpriteRendererList => _spriteRenderers;

    /// <summary>A new stamp under which a draw list reads its renderers' world matrices (never <see cref="Transform.NoStamp"/>).</summary>
    internal int NextMatrixStamp()
    {
        _matrixStamp++;
        if (_matrixStamp == Transform.NoStamp)
        {
            _matrixStamp++;
        }

        return _matrixStamp;
    }

    /// <summary>
    /// Asks the window host to save the next drawn frame as a PNG file at a full path; a later request before that
    /// frame replaces this one. Headless runs never draw, so the request stays pending.
    /// </summary>
    public void RequestScreenshot(string fullPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fullPath);
        if (!Path.IsPathFullyQualified(fullPath))
        {
            throw new ArgumentException($"A screenshot needs a full path, not '{fullPath}'.", nameof(fullPath));
        }

        PendingScreenshotPath = fullPath;
    }

    /// <summary>Hands the pending screenshot path to the frame being captured and clears it.</summary>
    internal bool TryTakeScreenshotRequest(out string fullPath)
    {
        fullPath = PendingScreenshotPath!;
        PendingScreenshotPath = null;
        return fullPath is not null;
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        var index = _meshRenderers.Count;
        if (index == _meshEntries.Length)
        {
            Array.Resize(ref _meshEntries, index * 2);
        }

        renderer.RegistryIndex = index;
        renderer.Registry = this;
        _meshRenderers.Add(renderer);
        _meshEntries[index] = new MeshDrawEntry
        {
            Renderer = renderer,
            Transform = renderer.Transform,
            Mesh = renderer.Mesh,
            CastShadows = renderer.CastShadows,
            LookChanged = true,
        };
    }

    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        // Swap the last renderer into the gap: removal stays constant-time when a level's pawns go at once.
        var lastIndex = _meshRenderers.Count - 1;
        var last = _meshRenderers[lastIndex];
        _meshRenderers[index] = last;
        _meshEntries[index] = _meshEntries[lastIndex];
        last.RegistryIndex = index;
        _meshRenderers.RemoveAt(lastIndex);
        _meshEntries[lastIndex] = default;
        renderer.RegistryIndex = -1;
        renderer.Registry = null;
    }

    internal void Add(SpriteRenderer renderer) => AddOnce(_spriteRenderers, renderer);

    internal void Remove(SpriteRenderer renderer) => _spriteRenderers.Remove(renderer);

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
