using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// What the static geometry remembers of one renderer: how it was last drawn, for how many
/// frames that has not changed, and the chunk that holds it once it has settled.
/// </summary>
internal sealed class RendererState
{
    public RendererState(StaticGeometry owner, MeshRenderer renderer)
    {
        Owner = owner;
        Renderer = renderer;
    }

    public StaticGeometry Owner { get; }

    /// <summary>Cloned objects copy the slot that points here; the state belongs to this renderer only.</summary>
    public MeshRenderer Renderer { get; private set; }

    /// <summary>Starts over for another renderer (states of renderers gone from the scene are used again).</summary>
    public void Reuse(MeshRenderer renderer)
    {
        Renderer = renderer;
        World = default;
        Mesh = null;
        MeshVersion = 0;
        Material = null;
        Key = default;
        StillFrames = 0;
        SeenFrame = 0;
        Chunk = null;
        IndexInChunk = 0;
        Slot = 0;
    }

    public Matrix4x4 World;
    public Mesh? Mesh;
    public int MeshVersion;
    public Material? Material;
    public BatchKey Key;
    public int StillFrames;
    public long SeenFrame;
    public StaticChunk? Chunk;
    public int IndexInChunk;
    public int Slot;
}
