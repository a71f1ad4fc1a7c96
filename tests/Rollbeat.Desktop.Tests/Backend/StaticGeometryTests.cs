/*
 * Exercises StaticGeometry, which takes renderers that have stayed unchanged for SettleFrames
 * frames into chunks, and the MaterialPalette that gives their materials slots. Scene plays the
 * part of the draw loop: BeginFrame, one Offer per shown renderer, then EndFrame, with a true
 * answer from Offer meaning that a chunk draws it. Tests settle a scene, change something, walk
 * another frame and look at the chunks, the settled count and the renderers kept. The order
 * matters, since renderers not offered between BeginFrame and EndFrame are dropped.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>Which renderers the backend keeps on the GPU, and when they must be drawn as moving again.</summary>
public sealed class StaticGeometryTests
{
    private sealed class Scene : IDisposable
    {
        private readonly GameEngine _engine = new(new EngineOptions { AudioSink = new NullAudioSink() });

        public StaticGeometry Static { get; } = new();

        /// <summary>
        /// What the walk visits. Taking a renderer off this list hides it from the walk without
        /// destroying its object.
        /// </summary>
        public List<MeshRenderer> Renderers { get; } = [];

        /// <summary>
        /// Without a material given, each renderer gets a new one and so needs a palette slot of
        /// its own; pass one in to share it.
        /// </summary>
        public MeshRenderer Add(Vector3 at, Material? material = null)
        {
            var go = new GameObject("tile");
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box(new Vector3(1.6f, 0.25f, 1f));
            r.Material = material ?? new Material(Color.White);
            Renderers.Add(r);
            return r;
        }

        /// <summary>One frame's walk over the renderers that are shown; which ones a chunk drew.</summary>
        public HashSet<MeshRenderer> Frame(Func<MeshRenderer, bool>? shown = null)
        {
            var kept = new HashSet<MeshRenderer>();
            Static.BeginFrame();
            foreach (var r in Renderers.Where(r => shown?.Invoke(r) ?? true))
            {
                if (Static.Offer(r, r.Mesh!, r.Material!, BatchKey.Of(r, r.Material!), r.Transform.LocalToWorldMatrix))
                {
                    kept.Add(r);
                }
            }

            Static.EndFrame();
            return kept;
        }

        /// <summary>
        /// Walks just enough frames for unchanged renderers to settle and returns what the last of
        /// them kept.
        /// </summary>
        public HashSet<MeshRenderer> Settle()
        {
            HashSet<MeshRenderer> kept = [];
            for (var i = 0; i < StaticGeometry.SettleFrames; i++)
            {
                kept = Frame();
            }

            return kept;
        }

        public void Dispose()
        {
            Static.Dispose();
            _engine.Dispose();
        }
    }

    [Fact]
    public void StillRenderersJoinAChunkOnceSettledAndNotBefore()
    {
        using var scene = new Scene();
        var tile = scene.Add(new Vector3(0f, 0f, 5f));

        // Counting from 1 gives SettleFrames - 1 walks that must keep nothing; the walk after the
        // loop is the one that settles the tile.
        for (var i = 1; i < StaticGeometry.SettleFrames; i++)
        {
            Assert.Empty(scene.Frame());
        }

        Assert.Contains(tile, scene.Frame());
        // A chunk that has just gained a member is marked dirty, as its contents have changed.
        Assert.True(Assert.Single(scene.Static.Chunks).Dirty);
    }

    /// <summary>
    /// Each entry alters one thing that settled geometry depends on: the world matrix, the mesh or
    /// its version, the material, or how the renderer is to be drawn.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += new Vector3(0f, 0.01f, 0f) },
        { "scaled", r => r.Transform.LocalScale = new Vector3(1f, 1.2f, 1f) },
        { "given another material", r => r.Material = new Material(Color.Red) },
        { "given another mesh", r => r.Mesh = MeshFactory.Cube() },
        { "its mesh edited", r => r.Mesh!.MarkChanged() },
        { "made unlit", r => r.Material!.Unlit = true },
        { "made additive", r => r.Material!.Additive = true },
        { "left out of reflections", r => r.CastReflection = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARendererThatChangesIsDrawnAsMovingThatVeryFrame(string change, Action<MeshRenderer> apply)
    {
        using var scene = new Scene();
        // The tile has a material to itself, so the entries that edit the material in place leave
        // the other renderer alone.
        var tile = scene.Add(new Vector3(0f, 0f, 5f), new Material(Color.White));
        var other = scene.Add(new Vector3(2f, 0f, 5f));
        Assert.Equal(2, scene.Settle().Count);

        apply(tile);
        var kept = scene.Frame();

        Assert.DoesNotContain(tile, kept);
        Assert.Contains(other, kept);
        Assert.Equal(1, scene.Static.Settled);
        // The neighbour stays settled, but the chunk holding it must be dirty.
        Assert.True(scene.Static.Chunks.Single(c => c.Members.Any(m => m.Renderer == other)).Dirty, change);
    }

    [Fact]
    public void ARendererThatStopsChangingSettlesAgain()
    {
        using var scene = new Scene();
        var tile = scene.Add(new Vector3(0f, 0f, 5f));
        scene.Settle();

        tile.Transform.Position = new Vector3(0f, 1f, 5f);
        // This walk sees the new position and restarts the count; the full Settle after it is then
        // long enough.
        scene.Frame();

        Assert.Contains(tile, scene.Settle());
    }

    [Fact]
    public void RenderersTheWalkNoLongerMeetsLeaveAndEmptyChunksGo()
    {
        using var scene = new Scene();
        var near = scene.Add(new Vector3(0f, 0f, 5f));
        // Three cells apart, the two tiles cannot fall into the same chunk.
        var far = scene.Add(new Vector3(0f, 0f, 5f + (StaticGeometry.CellSize * 3f)));
        scene.Settle();
        Assert.Equal(2, scene.Static.Chunks.Count);

        // The far tile still exists but is not offered, and a single such frame is enough to drop
        // it along with its emptied chunk.
        scene.Frame(r => r != far);

        Assert.Equal(1, scene.Static.Settled);
        Assert.Equal(near, Assert.Single(Assert.Single(scene.Static.Chunks).Members).Renderer);
    }

    [Fact]
    public void AWithdrawnRendererLeavesItsChunk()
    {
        using var scene = new Scene();
        var tile = scene.Add(new Vector3(0f, 0f, 5f));
        scene.Settle();

        // Withdrawing takes effect at once, with no further frame walked.
        scene.Static.Withdraw(tile);

        Assert.Equal(0, scene.Static.Settled);
    }

    [Fact]
    public void AGoneRenderersStateIsFreedAndServesTheNextOne()
    {
        using var scene = new Scene();
        var gone = scene.Add(new Vector3(0f, 0f, 5f));
        scene.Settle();
        var state = gone.DrawState;

        scene.Renderers.Remove(gone);
        // Twice the forgetting time leaves room for the state to be taken back, whatever frame the
        // check falls on.
        for (var i = 0; i < StaticGeometry.ForgetAfterFrames * 2; i++)
        {
            scene.Frame();
        }

        var next = scene.Add(new Vector3(0f, 0f, 9f));
        Assert.Contains(next, scene.Settle());
        Assert.Null(gone.DrawState);
        // The very same object must come back, which shows that states are reused rather than made
        // anew.
        Assert.Same(state, next.DrawState);
    }

    [Fact]
    public void ARunOfRenderersComingIntoViewAndGoingAllocatesNothingOnceUnderWay()
    {
        // A track whose stretches are by turns crowded and sparse, walked past as a run would:
        // chunks are emptied behind and taken again ahead, states are taken back from tiles
        // long passed and given to those coming. The walk keeps one pace with the track's
        // pattern, so that after a few rounds nothing new is ever needed.
        using var scene = new Scene();
        const float round = StaticGeometry.CellSize * 3f;
        // The head covers one round, three cells, in ForgetAfterFrames frames, so the whole walk
        // of 40 times that many frames passes 40 rounds.
        const float pace = round / StaticGeometry.ForgetAfterFrames;
        const int frames = StaticGeometry.ForgetAfterFrames * 40;
        // The track reaches 200 past the head's last position. The loop that offers tiles looks 80
        // ahead with no bounds check and relies on this surplus to stop inside the array.
        for (var z = 0f; z < (frames * pace) + 200f;)
        {
            scene.Add(new Vector3(0f, 0f, z));
            // In each round of three cells, tiles stand 0.6 apart through the first cell and 6
            // apart through the other two.
            z += z % round < StaticGeometry.CellSize ? 0.6f : 6f;
        }

        // Arrays, keys and matrices are made up front, so the measured frames contain little
        // besides the calls under test.
        var renderers = scene.Renderers.ToArray();
        var keys = renderers.Select(r => BatchKey.Of(r, r.Material!)).ToArray();
        var worlds = renderers.Select(r => r.Transform.LocalToWorldMatrix).ToArray();
        var from = 0;
        long before = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            // The first 20 rounds are warm-up, and the last 20 are measured.
            if (frame == frames / 2)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            var head = frame * pace;
            // Tiles were added in rising z, so the start of the window only moves forward. The
            // window runs from 20 behind the head to 80 ahead of it.
            while (worlds[from].Translation.Z < head - 20f)
            {
                from++;
            }

            scene.Static.BeginFrame();
            for (var i = from; worlds[i].Translation.Z < head + 80f; i++)
            {
                scene.Static.Offer(renderers[i], renderers[i].Mesh!, renderers[i].Material!, keys[i], worlds[i]);
            }

            scene.Static.EndFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(scene.Static.Settled > 0);
    }

    [Fact]
    public void ACloneThatCopiedTheStateSlotGetsAStateOfItsOwn()
    {
        using var scene = new Scene();
        var tile = scene.Add(new Vector3(0f, 0f, 5f));
        scene.Settle();

        // The clone starts with the original's DrawState. If both went on using that one state,
        // they could not be settled as two separate members.
        var copy = GameObject.Instantiate(tile.GameObject).GetComponent<MeshRenderer>()!;
        copy.Transform.Position = new Vector3(3f, 0f, 5f);
        scene.Renderers.Add(copy);
        var kept = scene.Settle();

        Assert.Contains(tile, kept);
        Assert.Contains(copy, kept);
        Assert.Equal(2, scene.Static.Chunks.Sum(c => c.Members.Count));
    }

    [Fact]
    public void RenderersSharingAMaterialShareItsSlotAndAFullPaletteLeavesTheRestMoving()
    {
        using var scene = new Scene();
        var shared = new Material(Color.White);
        scene.Add(new Vector3(0f, 0f, 1f), shared);
        scene.Add(new Vector3(2f, 0f, 1f), shared);
        // With the shared material offered first, this makes Slots + 1 materials for Slots places,
        // so one tile must go without.
        for (var i = 0; i < MaterialPalette.Slots; i++)
        {
            scene.Add(new Vector3(i, 0f, 10f));
        }

        var kept = scene.Settle();

        Assert.Equal(MaterialPalette.Slots, scene.Static.Palette.Used);
        // The two sharing tiles use one slot and Slots - 1 others fill the rest, which makes Slots
        // + 1 renderers kept.
        Assert.Equal(MaterialPalette.Slots + 1, kept.Count);
        var members = scene.Static.Chunks.SelectMany(c => c.Members).ToList();
        // One slot is held by two members, so there is exactly one more member than there are
        // distinct slots.
        Assert.Equal(members.Count, members.Select(m => m.Slot).Distinct().Count() + 1);
        Assert.All(members, m => Assert.Same(m.Material, scene.Static.Palette.MaterialIn(m.Slot)));
    }

    [Fact]
    public void AFreedSlotIsTakenByTheNextMaterial()
    {
        var palette = new MaterialPalette();
        var a = new Material(Color.Red);
        Assert.True(palette.TryHold(a, out var slot));
        // Holding the same material again adds a second hold on its slot, so it takes two releases
        // to free it.
        Assert.True(palette.TryHold(a, out _));

        palette.Release(slot);
        // One hold is left after the first release, so the material must still be in place.
        Assert.Same(a, palette.MaterialIn(slot));
        palette.Release(slot);

        Assert.True(palette.TryHold(new Material(Color.Blue), out var next));
        Assert.Equal(slot, next);
        Assert.Equal(1, palette.Used);
    }
}
