using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Settled renderers of one kind in one stretch of the world, moved into OpenGL's space once and
/// kept on the GPU as one mesh. It is written again only when a renderer joins or leaves.
/// </summary>
internal sealed class StaticChunk : IDisposable
{
    // Room for a cell's worth of tiles from the start: chunks are emptied and taken again all
    // through a run, and a list that grows as members join would allocate in the middle of one.
    private readonly List<RendererState> _members = new(MembersAtFirst);

    private const int MembersAtFirst = 32;

    public StaticChunk(BatchKey key, long cell)
    {
        Key = key;
        Cell = cell;
        Batch = new MeshBatch(key);
    }

    public BatchKey Key { get; private set; }

    public long Cell { get; private set; }

    /// <summary>An emptied chunk taken for another kind or stretch; its GPU buffers are kept.</summary>
    public void Reuse(BatchKey key, long cell)
    {
        Key = key;
        Cell = cell;
        Batch.Key = key;
        Batch.Clear();
    }

    public MeshBatch Batch { get; }

    public IReadOnlyList<RendererState> Members => _members;

    public int Vertices { get; private set; }

    /// <summary>Joined or left since the mesh was last written.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Members seen in this frame's walk; when all are, none has gone.</summary>
    public int Seen { get; set; }

    /// <summary>A sphere round every member, in the engine's world.</summary>
    public Vector3 Centre { get; private set; }

    public float Radius { get; private set; }

    public bool HasRoomFor(Mesh mesh) => Vertices + mesh.VertexCount <= MeshBatch.MaxVertices;

    public void Add(RendererState state)
    {
        state.Chunk = this;
        state.IndexInChunk = _members.Count;
        _members.Add(state);
        Vertices += state.Mesh!.VertexCount;
        Dirty = true;
    }

    public void Remove(RendererState state)
    {
        var i = state.IndexInChunk;
        var last = _members[^1];
        _members[i] = last;
        last.IndexInChunk = i;
        _members.RemoveAt(_members.Count - 1);
        Vertices -= state.Mesh!.VertexCount;
        state.Chunk = null;
        Dirty = true;
    }

    /// <summary>
    /// Writes every member into the mesh: positions in OpenGL's space, the mesh's own colours,
    /// and the material slot in the tangent slot's last value (offset by two, so that meshes
    /// without tangents, whose value reads 0 or 1, never look like a slot).
    /// </summary>
    public void Rebuild(MeshSpheres spheres)
    {
        Batch.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in _members)
        {
            Batch.TryAdd(m.Mesh!, Color.White, new Vector4(0f, 0f, 0f, m.Slot + 2f), m.World * RaylibConvert.Mirror);
            var (centre, radius) = spheres.World(m.Mesh!, m.World);
            min = Vector3.Min(min, centre - new Vector3(radius));
            max = Vector3.Max(max, centre + new Vector3(radius));
        }

        if (_members.Count > 0)
        {
            Batch.Upload();
            Centre = (min + max) / 2f;
            Radius = Vector3.Distance(min, max) / 2f;
        }

        Dirty = false;
    }

    public void Dispose() => Batch.Dispose();
}
