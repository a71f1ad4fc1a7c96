using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Finds the renderers that stand still (same mesh, material, kind and world matrix for a few
/// frames) and keeps them in chunks on the GPU, so the frame neither moves their vertices nor
/// sends them again. Whatever changes leaves its chunk at once and is drawn on its own that frame,
/// so moving things stay right; nothing needs to be told which renderers are static.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Frames in a row drawn the same before a renderer joins a chunk.</summary>
    public const int SettleFrames = 8;

    /// <summary>The side of the square stretches of the ground that chunks are cut by, so far ones can be skipped.</summary>
    public const float CellSize = 24f;

    private readonly Dictionary<(BatchKey Key, long Cell), List<StaticChunk>> _byCell = [];
    private readonly List<StaticChunk> _chunks = [];
    private readonly Stack<StaticChunk> _spareChunks = new();
    private readonly Stack<List<StaticChunk>> _spareLists = new();
    // States in use first, then those taken back from renderers that have gone: a spare is
    // handed out again in place, so a long run allocates none.
    private readonly List<RendererState> _states = [];
    private int _live;
    private long _frame;

    /// <summary>Frames without being offered after which a renderer's state is taken back (it has gone).</summary>
    public const int ForgetAfterFrames = 300;

    public MaterialPalette Palette { get; } = new();

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Renderers held in chunks now.</summary>
    public int Settled { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        foreach (var chunk in _chunks)
        {
            chunk.Seen = 0;
        }

        if (_frame % ForgetAfterFrames == 0)
        {
            Forget();
        }
    }

    // Renderers that the walk has not met for a while are hidden for good or gone: their states
    // are kept for the renderers still to come.
    private void Forget()
    {
        for (var i = _live - 1; i >= 0; i--)
        {
            var state = _states[i];
            if (state.Chunk is not null || _frame - state.SeenFrame < ForgetAfterFrames)
            {
                continue;
            }

            if (state.Renderer.DrawState == state)
            {
                state.Renderer.DrawState = null;
            }

            _live--;
            _states[i] = _states[_live];
            _states[_live] = state;
        }
    }

    /// <summary>
    /// Offers a renderer that could be batched, as the walk meets it. True: a chunk draws it this
    /// frame. False: draw it with the moving things.
    /// </summary>
    public bool Offer(MeshRenderer renderer, Mesh mesh, Material material, BatchKey key, in Matrix4x4 world)
    {
        var state = StateOf(renderer);
        state.SeenFrame = _frame;
        if (state.Mesh != mesh || state.MeshVersion != mesh.Version || state.Material != material || state.Key != key || state.World != world)
        {
            Leave(state);
            state.Mesh = mesh;
            state.MeshVersion = mesh.Version;
            state.Material = material;
            state.Key = key;
            state.World = world;
            state.StillFrames = 1;
            return false;
        }

        if (state.Chunk is { } held)
        {
            held.Seen++;
            return true;
        }

        if (++state.StillFrames < SettleFrames || !Palette.TryHold(material, out state.Slot))
        {
            return false;
        }

        Join(state);
        state.Chunk!.Seen++;
        return true;
    }

    /// <summary>A renderer the walk met that cannot be batched this frame: it leaves its chunk.</summary>
    public void Withdraw(MeshRenderer renderer)
    {
        if (renderer.DrawState is RendererState { Chunk: not null } state && state.Owner == this && state.Renderer == renderer)
        {
            Leave(state);
            state.StillFrames = 0;
        }
    }

    /// <summary>After the walk: members the walk did not meet (hidden, switched off, gone) leave.</summary>
    public void EndFrame()
    {
        foreach (var chunk in _chunks)
        {
            if (chunk.Seen == chunk.Members.Count)
            {
                continue;
            }

            for (var i = chunk.Members.Count - 1; i >= 0; i--)
            {
                var member = chunk.Members[i];
                if (member.SeenFrame != _frame)
                {
                    Leave(member);
                    member.StillFrames = 0;
                }
            }
        }

        // From the back, so that emptied chunks go in place and the others keep their order.
        for (var c = _chunks.Count - 1; c >= 0; c--)
        {
            var chunk = _chunks[c];
            if (chunk.Members.Count != 0)
            {
                continue;
            }

            _chunks.RemoveAt(c);
            var list = _byCell[(chunk.Key, chunk.Cell)];
            list.Remove(chunk);
            if (list.Count == 0)
            {
                _byCell.Remove((chunk.Key, chunk.Cell));
                _spareLists.Push(list);
            }

            _spareChunks.Push(chunk);
        }
    }

    private RendererState StateOf(MeshRenderer renderer)
    {
        if (renderer.DrawState is RendererState state && state.Owner == this && state.Renderer == renderer)
        {
            return state;
        }

        if (_live < _states.Count)
        {
            state = _states[_live];
            state.Reuse(renderer);
        }
        else
        {
            state = new RendererState(this, renderer);
            _states.Add(state);
        }

        _live++;
        renderer.DrawState = state;
        return state;
    }

    private void Join(RendererState state)
    {
        var cell = CellOf(state.World.Translation);
        if (!_byCell.TryGetValue((state.Key, cell), out var list))
        {
            _byCell[(state.Key, cell)] = list = _spareLists.TryPop(out var spare) ? spare : [];
        }

        StaticChunk? into = null;
        foreach (var chunk in list)
        {
            if (chunk.HasRoomFor(state.Mesh!))
            {
                into = chunk;
                break;
            }
        }

        if (into is null)
        {
            if (_spareChunks.TryPop(out into))
            {
                into.Reuse(state.Key, cell);
            }
            else
            {
                into = new StaticChunk(state.Key, cell);
            }

            list.Add(into);
            _chunks.Add(into);
        }

        into.Add(state);
        Settled++;
    }

    private void Leave(RendererState state)
    {
        if (state.Chunk is not { } chunk)
        {
            return;
        }

        chunk.Remove(state);
        Palette.Release(state.Slot);
        Settled--;
    }

    private static long CellOf(Vector3 p)
    {
        var x = (long)MathF.Floor(p.X / CellSize);
        var z = (long)MathF.Floor(p.Z / CellSize);
        return (x << 32) ^ (z & 0xFFFFFFFF);
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Dispose();
        }

        foreach (var chunk in _spareChunks)
        {
            chunk.Dispose();
        }

        _spareChunks.Clear();
        _chunks.Clear();
        _byCell.Clear();
    }
}
