using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// This frame's moving meshes, batched by kind, filled once and uploaded once; every pass of the
/// frame (the reflection, the window) draws the same uploaded batches.
/// </summary>
internal sealed class BatchSet : IDisposable
{
    private readonly Dictionary<BatchKey, List<MeshBatch>> _byKey = [];
    private readonly List<MeshBatch> _filled = [];
    private readonly Dictionary<BatchKey, int> _open = [];

    /// <summary>The batches filled since <see cref="Clear"/>, in the order they were opened.</summary>
    public IReadOnlyList<MeshBatch> Filled => _filled;

    public void Clear()
    {
        foreach (var batch in _filled)
        {
            batch.Clear();
        }

        _filled.Clear();
        _open.Clear();
    }

    public void Add(BatchKey key, Mesh mesh, Material material, Matrix4x4 toGl)
    {
        if (!_byKey.TryGetValue(key, out var list))
        {
            _byKey[key] = list = [];
        }

        var index = _open.TryGetValue(key, out var open) ? open : Open(key, list, 0);
        if (!list[index].TryAdd(mesh, material, toGl))
        {
            index = Open(key, list, index + 1);
            list[index].TryAdd(mesh, material, toGl);
        }
    }

    public void Upload()
    {
        foreach (var batch in _filled)
        {
            batch.Upload();
        }
    }

    private int Open(BatchKey key, List<MeshBatch> list, int index)
    {
        if (index == list.Count)
        {
            list.Add(new MeshBatch(key));
        }

        _open[key] = index;
        _filled.Add(list[index]);
        return index;
    }

    public void Dispose()
    {
        foreach (var list in _byKey.Values)
        {
            foreach (var batch in list)
            {
                batch.Dispose();
            }
        }

        _byKey.Clear();
        _filled.Clear();
    }
}
