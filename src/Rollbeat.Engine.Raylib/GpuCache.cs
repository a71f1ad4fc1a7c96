/*
 * Keeps one GPU object per engine mesh, texture or render target, keyed by the engine object and
 * stamped with the frame that last asked for it. BeginFrame advances the frame counter that those
 * stamps and the periodic purge share. Mesh and Texture compare version numbers to decide whether
 * to upload again, while Target compares sizes. Every path calls Raylib's GPU functions, so the
 * window's graphics context has to exist from the first request until Dispose.
 */
using Raylib_cs;
using Rollbeat.Engine.Logging;
using EngineMesh = Rollbeat.Engine.Rendering.Mesh;
using EngineTexture = Rollbeat.Engine.Rendering.Texture;
using RenderTarget = Rollbeat.Engine.Rendering.RenderTarget;
using RlMesh = Raylib_cs.Mesh;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// The GPU copies of meshes, textures and render targets, uploaded on first use, again after a
/// change, and released when nothing has drawn them for a while.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Counted in frames, not seconds. Purging runs on every 120th frame, so release comes a little
    /// later than this: an entry last used in frame 100 is 500 frames old at frame 600 and stays,
    /// then 620 old at frame 720 and goes.
    /// </summary>
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<EngineMesh, Entry<RlMesh>> _meshes = [];
    private readonly Dictionary<EngineTexture, Entry<Texture2D>> _textures = [];
    private readonly Dictionary<RenderTarget, Entry<RenderTexture2D>> _targets = [];
    private long _frame;

    /// <summary>
    /// A class, not a struct, so changing a fetched entry changes what the dictionary holds without
    /// storing it again.
    /// </summary>
    private sealed class Entry<T>
    {
        public T Value = default!;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Call once per drawn frame; the age of every entry is measured in these calls.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 == 0)
        {
            Purge();
        }
    }

    /// <summary>
    /// The returned struct holds handles owned by the cache. It goes stale once the mesh's Version
    /// changes and it is asked for again, or once it is purged, so ask each frame and don't keep
    /// it.
    /// </summary>
    public RlMesh Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Value;
            }

            // The old buffers are freed, not overwritten, because the changed mesh may have a
            // different number of vertices or triangles.
            Raylib_cs.Raylib.UnloadMesh(entry.Value);
        }
        else
        {
            entry = new Entry<RlMesh>();
            _meshes[mesh] = entry;
        }

        entry.Value = Upload(mesh);
        entry.Version = mesh.Version;
        entry.LastUsed = _frame;
        return entry.Value;
    }

    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != texture.Version)
            {
                // This writes into the texture already on the GPU, so Pixels must still have the
                // width and height of the first upload. Only the base level is replaced; the
                // smaller mip levels would show the old picture until they are generated again
                // below.
                Raylib_cs.Raylib.UpdateTexture(entry.Value, texture.Pixels);
                var updated = entry.Value;
                Raylib_cs.Raylib.GenTextureMipmaps(ref updated);
                entry.Value = updated;
                entry.Version = texture.Version;
            }

            return entry.Value;
        }

        Texture2D uploaded;
        // The array is pinned so that it can't move while Raylib reads it. The Image only borrows
        // that memory, so it must not be passed to UnloadImage, which would try to free it.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        // Mipmaps keep patterns from shimmering far away and icons clean when drawn small.
        Raylib_cs.Raylib.GenTextureMipmaps(ref uploaded);
        // Set after the mipmaps exist, since trilinear filtering blends between mip levels.
        Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        _textures[texture] = new Entry<Texture2D> { Value = uploaded, Version = texture.Version, LastUsed = _frame };
        return uploaded;
    }

    /// <summary>The render texture of a target, made or resized to the target's size.</summary>
    public RenderTexture2D Target(RenderTarget target, int windowWidth, int windowHeight)
    {
        // Resizing comes before the lookup so that the size check below sees the new size. A 1281
        // by 720 window at scale 0.5 gives 640 by 360, as the cast drops the fraction.
        if (target.MatchWindow)
        {
            target.Resize((int)(windowWidth * target.WindowScale), (int)(windowHeight * target.WindowScale));
        }

        if (_targets.TryGetValue(target, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Value.Texture.Width == target.Width && entry.Value.Texture.Height == target.Height)
            {
                return entry.Value;
            }

            Raylib_cs.Raylib.UnloadRenderTexture(entry.Value);
        }
        else
        {
            entry = new Entry<RenderTexture2D>();
            _targets[target] = entry;
        }

        // A new render texture doesn't carry over what the old one showed, so a resized target has
        // to be drawn again.
        entry.Value = Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib_cs.Raylib.SetTextureFilter(entry.Value.Texture, TextureFilter.Bilinear);
        entry.LastUsed = _frame;
        return entry.Value;
    }

    /// <summary>A target's texture if it has been drawn into; null before that.</summary>
    public Texture2D? TargetTexture(RenderTarget target) =>
        _targets.TryGetValue(target, out var entry) ? entry.Value.Texture : null;

    public int MeshCount => _meshes.Count;

    private static RlMesh Upload(EngineMesh source)
    {
        // Raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        var indexed = source.VertexCount <= ushort.MaxValue;
        // An indexed mesh keeps its shared vertices; otherwise there is one vertex per index. With
        // 70,000 vertices and 300,000 indices, 300,000 vertices go up and no index buffer is made.
        var count = indexed ? source.VertexCount : source.Indices.Length;
        var mesh = new RlMesh(count, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (source.Colors is not null)
        {
            mesh.AllocColors();
        }

        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uvs = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var colors = source.Colors is null ? default : mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            // In the unindexed case this looks up the source vertex for each triangle corner,
            // copying shared vertices as often as they are used.
            var v = indexed ? i : source.Indices[i];
            positions[i] = source.Positions[v];
            normals[i] = source.Normals[v];
            uvs[i] = source.Uvs[v];
            if (source.Colors is { } c)
            {
                colors[i] = RaylibConvert.ToRl(c[v]);
            }
        }

        // The world is mirrored on the way to the screen, which turns every winding round;
        // turning the triangles round here gives it back.
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var t = 0; t < source.Indices.Length; t += 3)
            {
                // Swapping the last two corners reverses the winding: 0, 1, 2 becomes 0, 2, 1.
                indices[t] = (ushort)source.Indices[t];
                indices[t + 1] = (ushort)source.Indices[t + 2];
                indices[t + 2] = (ushort)source.Indices[t + 1];
            }
        }
        else
        {
            // With no indices to reorder, the vertices themselves trade places, and every
            // attribute must move along or normals, texture coordinates and colours would land on
            // the wrong corner.
            for (var t = 0; t < count; t += 3)
            {
                (positions[t + 1], positions[t + 2]) = (positions[t + 2], positions[t + 1]);
                (normals[t + 1], normals[t + 2]) = (normals[t + 2], normals[t + 1]);
                (uvs[t + 1], uvs[t + 2]) = (uvs[t + 2], uvs[t + 1]);
                if (source.Colors is not null)
                {
                    (colors[t + 1], colors[t + 2]) = (colors[t + 2], colors[t + 1]);
                }
            }
        }

        // False asks for static buffers, as a changed mesh is uploaded afresh and not edited in
        // place.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        if (mesh.VaoId == 0 && mesh.VboId is null)
        {
            Log.Warning("Render", $"Mesh '{source.Name}' could not be uploaded.");
        }

        return mesh;
    }

    private void Purge()
    {
        Purge(_meshes, static m => Raylib_cs.Raylib.UnloadMesh(m));
        Purge(_textures, static t => Raylib_cs.Raylib.UnloadTexture(t));
        Purge(_targets, static t => Raylib_cs.Raylib.UnloadRenderTexture(t));
    }

    // Walked in place (a dictionary may drop entries while it is walked): no list of what goes
    // is made, since this runs every couple of seconds all through a run.
    private void Purge<TKey, T>(Dictionary<TKey, Entry<T>> entries, Action<T> unload)
        where TKey : notnull
    {
        // Unloading comes before removal, because the entry holds the handles needed to free the
        // GPU memory.
        foreach (var (key, entry) in entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                unload(entry.Value);
                entries.Remove(key);
            }
        }
    }

    /// <summary>
    /// Must run while the window is still open. The dictionaries are emptied at the end, so a
    /// second call finds nothing to unload twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Value);
        }

        foreach (var e in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(e.Value);
        }

        foreach (var e in _targets.Values)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(e.Value);
        }

        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
