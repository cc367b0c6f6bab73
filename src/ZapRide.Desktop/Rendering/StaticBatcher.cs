using System.Numerics;
using Raylib_cs;
using Material = ZapRide.Platform.Presentation.Rendering.Material;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Merges the mesh renderers that hold still into one mesh per material, so a built level costs a few
/// draw calls. A renderer joins once it has not moved or changed for <see cref="SettleFrames"/> frames;
/// the moment it moves, hides, changes or leaves, it drops out and its material's batch is rebuilt
/// without it. Each time a batched renderer moves it must hold still twice as long before it joins again,
/// so something that only pauses (the hero at each stop) soon stops costing rebuilds. Batches draw with
/// the material's current values, so recolouring needs no rebuild.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    public const int SettleFrames = 20;
    private const int LongestSettle = 1 << 20;

    private readonly MeshLibrary _meshes;
    private readonly Dictionary<MeshRenderer, Entry> _entries = [];
    private readonly Dictionary<Material, Batch> _batches = [];
    private readonly List<Batch> _batchList = [];
    private readonly List<MeshRenderer> _gone = [];
    private readonly MeshData _scratch = new();
    private long _frame;

    public StaticBatcher(MeshLibrary meshes) => _meshes = meshes;

    public IReadOnlyList<Batch> Batches => _batchList;

    /// <summary>
    /// Looks at one drawn renderer this frame; true when a batch draws it, false when the caller must draw
    /// it on its own. Call for every drawn renderer, then <see cref="EndFrame"/>.
    /// </summary>
    public bool Track(MeshRenderer renderer)
    {
        if (!_entries.TryGetValue(renderer, out Entry? entry))
        {
            entry = new Entry();
            _entries[renderer] = entry;
            entry.Capture(renderer);
        }
        entry.SeenFrame = _frame;
        if (!entry.Matches(renderer) || renderer.Material!.Additive || renderer.Material.Color.A < 1f)
        {
            if (entry.Batch is not null)
                entry.Settle = Math.Min(entry.Settle * 2, LongestSettle);
            Leave(entry);
            entry.Capture(renderer);
            return false;
        }
        if (entry.Batch is not null)
            return true;
        if (++entry.StillFrames < entry.Settle)
            return false;
        Join(renderer, entry);
        return true;
    }

    /// <summary>Forgets renderers not seen this frame and rebuilds the batches that changed.</summary>
    public void EndFrame()
    {
        foreach (var (renderer, entry) in _entries)
        {
            if (entry.SeenFrame != _frame)
                _gone.Add(renderer);
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            Leave(_entries[_gone[i]]);
            _entries.Remove(_gone[i]);
        }
        _gone.Clear();
        for (int i = 0; i < _batchList.Count; i++)
        {
            if (_batchList[i].Dirty)
                _batchList[i].Rebuild(_meshes, _scratch);
        }
        _frame++;
    }

    public void Dispose()
    {
        foreach (Batch batch in _batchList)
            batch.Dispose();
    }

    private void Join(MeshRenderer renderer, Entry entry)
    {
        Material material = renderer.Material!;
        if (!_batches.TryGetValue(material, out Batch? batch))
        {
            batch = new Batch(material);
            _batches[material] = batch;
            _batchList.Add(batch);
        }
        entry.Batch = batch;
        batch.Members.Add(renderer);
        batch.Dirty = true;
    }

    private static void Leave(Entry entry)
    {
        entry.StillFrames = 0;
        if (entry.Batch is null)
            return;
        entry.Batch.Members.Remove(entry.Renderer!);
        entry.Batch.Dirty = true;
        entry.Batch = null;
    }

    /// <summary>One material's merged mesh and the renderers in it.</summary>
    public sealed class Batch : IDisposable
    {
        private Mesh _mesh;
        private bool _uploaded;

        internal Batch(Material material) => Material = material;

        public Material Material { get; }

        internal List<MeshRenderer> Members { get; } = [];

        internal bool Dirty { get; set; }

        /// <summary>The merged mesh, already in raylib's space; false when the batch is empty.</summary>
        public bool TryGetMesh(out Mesh mesh)
        {
            mesh = _mesh;
            return _uploaded;
        }

        public void Dispose()
        {
            if (_uploaded)
                Raylib.UnloadMesh(_mesh);
            _uploaded = false;
        }

        /// <summary>Merges the members again in <paramref name="merged"/>, a buffer kept between rebuilds so they allocate nothing.</summary>
        internal void Rebuild(MeshLibrary meshes, MeshData merged)
        {
            Dispose();
            Dirty = false;
            if (Members.Count == 0)
                return;
            merged.Clear();
            for (int i = 0; i < Members.Count; i++)
            {
                Matrix4x4 world = Members[i].WorldMatrix;
                merged.Append(meshes.Data(Members[i].Mesh, ShapeProportion.HeightOverWidth(world)), RaylibSpace.BakeMatrix(world));
            }
            _mesh = MeshUpload.ToGpu(merged);
            _uploaded = true;
        }
    }

    /// <summary>What a renderer looked like last frame, to notice any change.</summary>
    private sealed class Entry
    {
        public MeshRenderer? Renderer;
        public uint Stamp;
        public PrimitiveMesh Mesh;
        public Material? Material;
        public Vector3 Offset;
        public Vector3 Size;
        public int StillFrames;
        public int Settle = SettleFrames;
        public long SeenFrame;
        public Batch? Batch;

        public void Capture(MeshRenderer r)
        {
            Renderer = r;
            Stamp = r.Transform.ChangeStamp;
            Mesh = r.Mesh;
            Material = r.Material;
            Offset = r.LocalOffset;
            Size = r.Size;
        }

        public bool Matches(MeshRenderer r) =>
            Stamp == r.Transform.ChangeStamp && Mesh == r.Mesh && ReferenceEquals(Material, r.Material) && Offset == r.LocalOffset && Size == r.Size;
    }
}
