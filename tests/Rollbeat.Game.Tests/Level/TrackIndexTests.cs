/*
 * Checks TrackIndex, which finds the elements whose z lies in a stretch of track. Each test builds
 * the index over bare elements, asks Near to fill a list and compares it with the expected ones.
 * Elements that the Build callback reports as moving are given whatever their place; when a
 * resting one is repositioned, Moved is called before the next query.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

public sealed class TrackIndexTests
{
    /// <summary>Every element whose place lies in the stretch is given, and none far from it that rests.</summary>
    [Theory]
    [InlineData(new[] { 30f, 0f, 12f, 5f, 50f }, new[] { false, false, false, false, false }, 4f, 13f, "2,3")]
    [InlineData(new[] { 30f, 0f, 12f, 5f, 50f }, new[] { true, false, false, false, false }, 4f, 13f, "0,2,3")]
    [InlineData(new[] { 1f, 2f, 3f }, new[] { false, false, false }, 10f, 20f, "")]
    [InlineData(new[] { 10f, 10f, 20f }, new[] { false, false, false }, 10f, 10f, "0,1")]
    public void GivesWhatLiesInTheStretch(float[] places, bool[] moving, float from, float to, string expected)
    {
        using var host = new HeadlessHost();
        var elements = places.Select(z => Element(z)).ToList();
        var index = new TrackIndex<Component>();
        // In the second case element 0 stands at 30, outside 4 to 13, yet is expected because this
        // callback marks it as moving.
        index.Build(elements, e => moving[elements.IndexOf(e)]);

        var near = new List<Component>();
        index.Near(from, to, near);

        Assert.Equal(expected, string.Join(',', near.Select(e => elements.IndexOf(e)).Order()));
    }

    [Fact]
    public void ElementsPutElsewhereAreFoundInTheirNewPlace()
    {
        using var host = new HeadlessHost();
        var elements = new[] { Element(1f), Element(2f), Element(3f) };
        var index = new TrackIndex<Component>();
        index.Build(elements, _ => false);
        var near = new List<Component>();
        index.Near(0f, 5f, near);

        // An endless pass takes the first one a map length further on.
        elements[0].Transform.Position = new Vector3(0f, 0f, 103f);
        index.Moved();
        index.Near(100f, 105f, near);

        // The list still held all three elements from the first query, so this also needs Near to
        // empty it before filling.
        Assert.Equal([elements[0]], near);
    }

    private static Component Element(float z)
    {
        var go = new GameObject("e" + z);
        go.Transform.Position = new Vector3(0f, 0f, z);
        return go.AddComponent<BaseElement>();
    }
}
