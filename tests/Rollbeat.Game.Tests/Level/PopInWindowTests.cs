/*
 * Checks that PopInWindow hands out each element once as a moving limit reaches its posZ. Reach
 * refills the given list on every call with only the newly reached elements, in z order.
 * PopInResets.Add makes the window start again after an element has moved.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

public sealed class PopInWindowTests
{
    /// <summary>Places out of order, limits stepping forward: each element comes once, nearest first.</summary>
    [Theory]
    [InlineData(new[] { 5f, 1f, 3f, 3f, 9f }, new[] { 0f, 3f, 4f, 20f }, "|1,2,3||0,4")]
    [InlineData(new[] { 2f, 2f, 2f }, new[] { 2f, 2f }, "0,1,2|")]
    [InlineData(new[] { 10f, 20f }, new[] { 30f, 5f, 40f }, "0,1||")]
    [InlineData(new float[0], new[] { 100f }, "")]
    public void EachElementComesOnceInZOrder(float[] places, float[] limits, string expected)
    {
        using var host = new HeadlessHost();
        var elements = Elements(places);
        var window = new PopInWindow<BaseElement>();
        var reached = new List<BaseElement>();
        // Select is lazy, so Reach runs only while the final Join walks the steps. Each step turns
        // the shared list into text before the next Reach refills it. In the first row, limit 3
        // gives 1,2,3: the limit is inclusive and equal places keep list order.
        var steps = limits.Select(limit =>
        {
            window.Reach(elements, limit, reached);
            return string.Join(',', reached.Select(e => elements.IndexOf(e)));
        });

        Assert.Equal(expected, string.Join('|', steps));
    }

    [Fact]
    public void AnElementPutBackStartsTheWalkOverInItsNewPlace()
    {
        using var host = new HeadlessHost();
        var elements = Elements([1f, 2f, 3f]);
        var window = new PopInWindow<BaseElement>();
        var reached = new List<BaseElement>();
        window.Reach(elements, 10f, reached);

        // An endless pass: the first element is put back further on.
        elements[0].posZ = 13f;
        // After the reset, elements already handed out come again: those at 2 and 3 are within 12,
        // while the moved one at 13 waits for the next limit.
        PopInResets.Add();
        window.Reach(elements, 12f, reached);
        Assert.Equal([elements[1], elements[2]], reached);
        window.Reach(elements, 14f, reached);
        Assert.Equal([elements[0]], reached);
    }

    /// <summary>
    /// List order follows the array, so the indexes in the expected strings are positions in
    /// places, not z order.
    /// </summary>
    private static List<BaseElement> Elements(float[] places) =>
        [.. places.Select((z, i) =>
        {
            var e = new GameObject("e" + i).AddComponent<BaseElement>();
            e.posZ = z;
            return e;
        })];
}
