using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// What a world has to draw: the enabled mesh and sprite renderers, cameras and lights (each listed while it is
/// enabled), the environment lighting and a pending screenshot request. A window host walks these lists every
/// frame; headless runs keep them and draw nothing.
/// </summary>
public sealed class RenderRegistry
{
    // Up to one changed transform per this many renderers, walking down from each change costs less than reading
    // every renderer; with more (a battle whose figures animate changes about one transform per two renderers) each
    // renderer's matrix is made from its parent's.
    private const int RenderersPerWalkedChange = 4;

    private readonly List<MeshRenderer> _meshRenderers = [];
    private readonly List<SpriteRenderer> _spriteRenderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private int _matrixStamp = Transform.NoStamp;

    // Side by side with the mesh renderers, index for index: what the draw lists read of each, and its world matrix
    // as of the last refresh.
    private MeshDrawEntry[] _meshEntries = new MeshDrawEntry[64];
    private Matrix4x4[] _worlds = new Matrix4x4[64];
    private RendererPose[] _poses = new RendererPose[64];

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

    /// <summary>The world matrices of the listed renderers as of the last <see cref="RefreshWorldMatrices"/>, in the order of <see cref="MeshRenderers"/>.</summary>
    internal ReadOnlySpan<Matrix4x4> WorldMatrices => _worlds.AsSpan(0, _meshRenderers.Count);

    /// <summary>The transforms that changed since the world matrices were last refreshed.</summary>
    internal TransformChanges TransformChanges { get; } = new();

    /// <summary>The entry of the listed renderer at <paramref name="index"/>.</summary>
    internal ref MeshDrawEntry MeshEntry(int index) => ref _meshEntries[index];

    /// <summary>The sprite renderers as a list a frame copies without allocating.</summary>
    internal List<SpriteRenderer> SpriteRendererList => _spriteRenderers;

    /// <summary>
    /// Brings <see cref="WorldMatrices"/> up to date. After a few changes only the renderers at or below a changed
    /// transform are read again; after many, each renderer's matrix is made from its parent's, its own transform read
    /// only if it changed itself; when the changes were not all kept, every renderer's transform is read.
    /// </summary>
    internal void RefreshWorldMatrices()
    {
        var stamp = NextMatrixStamp();
        var changes = TransformChanges;
        var count = _meshRenderers.Count;
        if (!changes.Complete)
        {
            for (var i = 0; i < count; i++)
            {
                var transform = _meshEntries[i].Transform;
                _worlds[i] = transform.WorldMatrixUnder(stamp);
                TakePose(i, transform);
            }
        }
        else if (changes.Changed.Length * RenderersPerWalkedChange <= count)
        {
            foreach (var changed in changes.Changed)
            {
                changed.RefreshDrawnBelow(stamp, this);
            }
        }
        else
        {
            RefreshFromParents(changes.Changed, stamp);
        }

        changes.MarkRead();
    }

    /// <summary>Makes again the world matrix of every renderer listed on <paramref name="transform"/>.</summary>
    internal void RefreshWorldsOf(Transform transform, int stamp)
    {
        ref readonly var world = ref transform.WorldMatrixUnder(stamp);
        for (var i = transform.FirstDrawEntry; i >= 0; i = _meshEntries[i].NextOnTransform)
        {
            _worlds[i] = world;
            TakePose(i, transform);
        }
    }

    /// <summary>
    /// PERF: makes every renderer's world matrix from its kept pose and its parent's world matrix, so that a
    /// renderer's own transform, which mostly stays put under a moving part, is not visited; a renderer whose
    /// parent's matrix is as it was keeps its matrix without a product.
    /// </summary>
    private void RefreshFromParents(ReadOnlySpan<Transform> changed, int stamp)
    {
        foreach (var transform in changed)
        {
            for (var i = transform.FirstDrawEntry; i >= 0; i = _meshEntries[i].NextOnTransform)
            {
                TakePose(i, transform);
            }
        }

        var count = _meshRenderers.Count;
        for (var i = 0; i < count; i++)
        {
            ref var pose = ref _poses[i];
            if (pose.Parent is not { } parent)
            {
                _worlds[i] = pose.Local;
                continue;
            }

            ref readonly var parentWorld = ref parent.WorldMatrixUnder(stamp);
            var version = parent.WorldVersion;
            if (version != pose.ParentVersion)
            {
                _worlds[i] = pose.Local * parentWorld;
                pose.ParentVersion = version;
            }
        }
    }

    /// <summary>Keeps the parent and local matrix of the renderer at <paramref name="index"/>, whose world matrix was just made from its transform.</summary>
    private void TakePose(int index, Transform transform)
    {
        ref var pose = ref _poses[index];
        pose.Parent = transform.Parent;
        pose.Local = transform.LocalMatrix;
        pose.ParentVersion = -1;
    }

    /// <summary>A new stamp under which a draw list reads its renderers' world matrices (never <see cref="Transform.NoStamp"/>).</summary>
    private int NextMatrixStamp()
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
            Array.Resize(ref _worlds, index * 2);
            Array.Resize(ref _poses, index * 2);
            TransformChanges.Reserve(index * 2);
        }

        var transform = renderer.Transform;
        renderer.RegistryIndex = index;
        renderer.Registry = this;
        _meshRenderers.Add(renderer);
        _meshEntries[index] = new MeshDrawEntry
        {
            Renderer = renderer,
            Transform = transform,
            Mesh = renderer.Mesh,
            CastShadows = renderer.CastShadows,
            LookChanged = true,
            NextOnTransform = transform.FirstDrawEntry,
        };
        transform.FirstDrawEntry = index;

        // The pose as it stands now; from here on its changes, and its ancestors', are noted for the next refresh.
        _worlds[index] = transform.LocalToWorldMatrix;
        TakePose(index, transform);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        Relink(renderer.Transform, index, _meshEntries[index].NextOnTransform);

        // Swap the last renderer into the gap: removal stays constant-time when a level's pawns go at once.
        var lastIndex = _meshRenderers.Count - 1;
        var last = _meshRenderers[lastIndex];
        if (lastIndex != index)
        {
            Relink(last.Transform, lastIndex, index);
        }

        _meshRenderers[index] = last;
        _meshEntries[index] = _meshEntries[lastIndex];
        _worlds[index] = _worlds[lastIndex];
        _poses[index] = _poses[lastIndex];
        _poses[lastIndex] = default;
        last.RegistryIndex = index;
        _meshRenderers.RemoveAt(lastIndex);
        _meshEntries[lastIndex] = default;
        renderer.RegistryIndex = -1;
        renderer.Registry = null;
    }

    /// <summary>Makes the link to entry <paramref name="from"/> in the chain of <paramref name="transform"/>'s entries point to <paramref name="to"/>.</summary>
    private void Relink(Transform transform, int from, int to)
    {
        if (transform.FirstDrawEntry == from)
        {
            transform.FirstDrawEntry = to;
            return;
        }

        var i = transform.FirstDrawEntry;
        while (_meshEntries[i].NextOnTransform != from)
        {
            i = _meshEntries[i].NextOnTransform;
        }

        _meshEntries[i].NextOnTransform = to;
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
