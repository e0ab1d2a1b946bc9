using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessera.Platform.Rendering;

/// <summary>
/// This frame's mesh drawing, built from the registry without allocating once its buffers have grown: renderers
/// grouped into batches by mesh and material shade (opaque batches first), each batch's world matrices side by
/// side for instanced drawing, and a contact shadow for each renderer near the ground while the light casts shadows.
/// A <see cref="RenderFrame"/> builds it when captured.
/// <para>
/// PERF: the batches are kept from build to build, and the registry's dense entry of each renderer remembers its
/// batch until the renderer's mesh, material or a value of the material changes, so a build walks the entries and
/// the transforms only: a renderer whose look did not change costs no hashing of its shade and no visit to the
/// renderer or its material. A batch left empty by a build is dropped from the table, so the passing shades of a
/// flash or a death paint do not pile up.
/// </para>
/// </summary>
public sealed class MeshDrawList
{
    /// <summary>Objects whose bottom is this high above the ground or more cast no contact shadow.</summary>
    public const float ShadowFadeHeight = 1.5f;

    private readonly Dictionary<BatchKey, int> _batchOfKey = [];
    private readonly Stack<int> _freeSlots = new();

    // The batch table: a slot per batch in use, its generation counting the batches it has held.
    private MeshBatch[] _found = new MeshBatch[16];
    private int[] _generation = new int[16];
    private bool[] _inUse = new bool[16];
    private int _slotCount;

    private MeshBatch[] _ordered = new MeshBatch[16];
    private int[] _filled = new int[16];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private ContactShadow[] _shadows = new ContactShadow[64];
    private int _batchCount;
    private int _opaqueBatchCount;
    private int _entryCount;
    private int _shadowCount;

    /// <summary>All batches in drawing order: the opaque ones, then the transparent ones.</summary>
    public ReadOnlySpan<MeshBatch> Batches => _ordered.AsSpan(0, _batchCount);

    /// <summary>How many of the first <see cref="Batches"/> are opaque.</summary>
    public int OpaqueBatchCount => _opaqueBatchCount;

    /// <summary>The world matrices of all batches (System.Numerics convention), batch after batch.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, _entryCount);

    /// <summary>The contact shadows to lay on the ground.</summary>
    public ReadOnlySpan<ContactShadow> Shadows => _shadows.AsSpan(0, _shadowCount);

    /// <summary>Empties the list; the batch table stays for the next build.</summary>
    internal void Clear()
    {
        _batchCount = 0;
        _opaqueBatchCount = 0;
        _entryCount = 0;
        _shadowCount = 0;
    }

    /// <summary>Rebuilds the list from the registry's enabled mesh renderers.</summary>
    internal void Build(RenderRegistry registry)
    {
        var entries = registry.MeshEntries;
        Clear();
        EnsureEntryCapacity(entries.Length);
        for (var slot = 0; slot < _slotCount; slot++)
        {
            _found[slot].Count = 0;
        }

        // The registry's entries are read twice, first for the batches and then, once the batches have their places,
        // for the transforms, each matrix copied straight into its batch's place.
        for (var i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Mesh is { } mesh)
            {
                // The slot first: finding it may grow the batch table.
                var slot = SlotOf(ref entry, mesh);
                _found[slot].Count++;
                _entryCount++;
            }
        }

        FreeEmptySlots();
        OrderBatches();
        PlaceMatrices(registry, entries);
    }

    /// <summary>How far a shadow slides on the ground per unit of height, away from the light; kept short so it stays a contact shadow.</summary>
    private static Vector2 ShadowLean(Vector3 lightDirection)
    {
        var down = MathF.Max(-lightDirection.Y, 0.35f);
        return new Vector2(lightDirection.X, lightDirection.Z) / down * 0.35f;
    }

    /// <summary>The renderer's batch slot: the one it was found in last while its look is unchanged, otherwise found or made by key.</summary>
    private int SlotOf(ref MeshDrawEntry entry, Mesh mesh)
    {
        if (!entry.LookChanged && ReferenceEquals(entry.List, this) && _generation[entry.Slot] == entry.Generation)
        {
            return entry.Slot;
        }

        ref readonly var shade = ref entry.Renderer.Material.Shade;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_batchOfKey, new BatchKey(mesh, shade), out var known);
        if (!known)
        {
            slot = AddSlot(mesh, shade);
        }

        entry.List = this;
        entry.Slot = slot;
        entry.Generation = _generation[slot];
        entry.LookChanged = false;
        return slot;
    }

    private int AddSlot(Mesh mesh, in MaterialShade shade)
    {
        if (!_freeSlots.TryPop(out var slot))
        {
            if (_slotCount == _found.Length)
            {
                Array.Resize(ref _found, _found.Length * 2);
                Array.Resize(ref _generation, _found.Length);
                Array.Resize(ref _inUse, _found.Length);
                Array.Resize(ref _ordered, _found.Length);
                Array.Resize(ref _filled, _found.Length);
            }

            slot = _slotCount++;
        }

        _found[slot] = new MeshBatch { Mesh = mesh, Shade = shade };
        _inUse[slot] = true;
        return slot;
    }

    /// <summary>Drops the batches no renderer drew this time; their slots take later batches, under a new generation.</summary>
    private void FreeEmptySlots()
    {
        for (var slot = 0; slot < _slotCount; slot++)
        {
            ref var batch = ref _found[slot];
            if (batch.Count > 0 || !_inUse[slot])
            {
                continue;
            }

            _batchOfKey.Remove(new BatchKey(batch.Mesh, batch.Shade));
            batch = default;
            _inUse[slot] = false;
            _generation[slot]++;
            _freeSlots.Push(slot);
        }
    }

    private void AddShadow(Mesh mesh, in Matrix4x4 world, Vector2 lean)
    {
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var localExtent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var centre = Vector3.Transform(localCentre, world);
        var extent = new Vector3(
            (MathF.Abs(world.M11) * localExtent.X) + (MathF.Abs(world.M21) * localExtent.Y) + (MathF.Abs(world.M31) * localExtent.Z),
            (MathF.Abs(world.M12) * localExtent.X) + (MathF.Abs(world.M22) * localExtent.Y) + (MathF.Abs(world.M32) * localExtent.Z),
            (MathF.Abs(world.M13) * localExtent.X) + (MathF.Abs(world.M23) * localExtent.Y) + (MathF.Abs(world.M33) * localExtent.Z));
        var footprint = MathF.Max(extent.X, extent.Z);

        // Flat things (the ground itself, decals) hide no sky from the ground, and things below it cast nothing.
        var bottom = centre.Y - extent.Y;
        if (extent.Y < 0.05f * footprint || centre.Y + extent.Y <= 0f || bottom >= ShadowFadeHeight)
        {
            return;
        }

        if (_shadowCount == _shadows.Length)
        {
            Array.Resize(ref _shadows, _shadows.Length * 2);
        }

        var height = MathF.Max(centre.Y, 0f);
        var strength = 1f - (MathF.Max(bottom, 0f) / ShadowFadeHeight);
        _shadows[_shadowCount++] = new ContactShadow(
            new Vector3(centre.X + (lean.X * height), 0f, centre.Z + (lean.Y * height)),
            footprint * 1.35f,
            strength);
    }

    /// <summary>Puts the batches in drawing order, opaque before transparent, and gives each its first matrix slot.</summary>
    private void OrderBatches()
    {
        var next = 0;
        var start = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var transparent = pass == 1;
            for (var i = 0; i < _slotCount; i++)
            {
                ref var batch = ref _found[i];
                if (batch.Count == 0 || batch.Shade.IsTransparent != transparent)
                {
                    continue;
                }

                batch.Start = start;
                start += batch.Count;
                _ordered[next++] = batch;
            }

            if (!transparent)
            {
                _opaqueBatchCount = next;
            }
        }

        _batchCount = next;
    }

    /// <summary>Copies each renderer's world matrix into its batch's place and lays the contact shadows.</summary>
    private void PlaceMatrices(RenderRegistry registry, Span<MeshDrawEntry> entries)
    {
        var light = registry.MainLight;
        var castShadows = light is { Shadows: true };
        var shadowLean = castShadows ? ShadowLean(light!.Direction) : Vector2.Zero;
        registry.RefreshWorldMatrices();
        var worlds = registry.WorldMatrices;
        Array.Clear(_filled, 0, _slotCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var entry = ref entries[i];
            if (entry.Mesh is null)
            {
                continue;
            }

            var b = entry.Slot;
            ref readonly var world = ref worlds[i];
            _matrices[_found[b].Start + _filled[b]++] = world;
            if (castShadows && entry.CastShadows)
            {
                AddShadow(entry.Mesh, world, shadowLean);
            }
        }
    }

    private void EnsureEntryCapacity(int count)
    {
        if (count > _matrices.Length)
        {
            _matrices = new Matrix4x4[Math.Max(count, _matrices.Length * 2)];
        }
    }

    /// <summary>Renderers share a batch when they draw the same mesh with equal shades (meshes compare by reference).</summary>
    private readonly record struct BatchKey(Mesh Mesh, MaterialShade Shade);
}
