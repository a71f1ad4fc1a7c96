/*
 * Checks the comparison that sorts alpha-blended meshes before drawing. Each row is a line of text
 * that Piece turns into BlendedMesh values; the list is sorted with BlendedMesh.FarToNear and the
 * names are compared in their new order.
 */
using System.Globalization;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>The order meshes blended by alpha are drawn in, whatever order the scene's walk met them in.</summary>
public sealed class BlendedMeshOrderTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { AudioSink = new NullAudioSink() });

    // Each piece as "name distance radius [sortOrder]", in the order the walk meets them.
    [Theory]
    [InlineData("a see-through orb round a coin, both at the coin's point: the coin shows through", "orb 60 0.6; coin 60 0.4", "orb,coin")]
    [InlineData("the same pair met the other way round", "coin 60 0.4; orb 60 0.6", "orb,coin")]
    [InlineData("farther first, whatever its size", "near 10 5; far 40 0.1", "far,near")]
    [InlineData("sort order before size", "late 60 2 1; early 60 0.2", "early,late")]
    [InlineData("pairs along the track", "coin2 9 0.4; orb2 9 0.6; orb1 600 0.6; coin1 600 0.4; glass 50 1", "orb1,coin1,glass,orb2,coin2")]
    public void Blended_meshes_are_drawn_far_to_near_and_larger_first_at_one_distance(string because, string walked, string drawn)
    {
        var list = walked.Split(';', StringSplitOptions.TrimEntries).Select(Piece).ToList();
        // List.Sort is not stable, so the comparison itself must settle ties. In the first row
        // both distances are 60, and radius 0.6 against 0.4 puts the orb first.
        list.Sort(BlendedMesh.FarToNear);

        Assert.True(drawn == string.Join(',', list.Select(p => p.Renderer.GameObject.Name)), because);
    }

    private static BlendedMesh Piece(string line)
    {
        var parts = line.Split(' ');
        var r = new GameObject(parts[0]).AddComponent<MeshRenderer>();
        // The fourth field is optional and counts as 0: "late 60 2 1" has sort order 1 and follows
        // "early", despite its larger radius.
        r.SortOrder = parts.Length > 3 ? int.Parse(parts[3], CultureInfo.InvariantCulture) : 0;
        return new BlendedMesh(r, float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    public void Dispose() => _engine.Dispose();
}
