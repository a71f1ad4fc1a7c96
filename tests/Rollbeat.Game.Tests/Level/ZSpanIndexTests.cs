/*
 * Checks ZSpanIndex, which returns the numbers of the stretches that meet a window along z. One
 * test uses small hand-written spans with their expected numbers; the other compares the index
 * with a plain scan over 200 random spans, some of them moved with Set between queries. Numbers
 * follow the order of Add, starting at 0.
 */
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

public sealed class ZSpanIndexTests
{
    /// <summary>The stretches that meet the window, by number; too long or unknown ones always.</summary>
    [Theory]
    [InlineData("0:10 20:30 5:6", 6f, 19f, "0,2")]
    [InlineData("0:10 20:30 5:6", 10f, 20f, "0,1")]
    [InlineData("0:10 20:30 5:6", 31f, 40f, "")]
    [InlineData("0:300 310:311", 305f, 309f, "")]
    [InlineData("0:300 310:311", 299f, 310f, "0,1")]
    [InlineData("0:1000 50:51", 500f, 500f, "0")]
    [InlineData("50:51 -inf:inf", 500f, 500f, "1")]
    [InlineData("50:51 NaN:NaN 5:4", 50f, 50f, "0,1,2")]
    public void GivesTheStretchesThatMeetTheWindowInTheirOrder(string spans, float from, float to, string expected)
    {
        var index = new ZSpanIndex();
        foreach (var span in spans.Split(' '))
        {
            var ends = span.Split(':').Select(Parse).ToArray();
            index.Add(ends[0], ends[1]);
        }

        var found = new List<int>();
        index.Overlapping(from, to, found);

        // Nothing is sorted here, so the index itself has to give ascending numbers. Both ends
        // count: a window of 10 to 20 meets 0:10 and 20:30. A span with NaN or with its ends
        // reversed, such as 5:4, is expected as well.
        Assert.Equal(expected, string.Join(',', found));
    }

    /// <summary>Against a look at every stretch: long and short ones mixed, some moved after the first queries.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FindsWhatALookAtEveryStretchFinds(int seed)
    {
        var rng = new Random(seed);
        var spans = new List<(float Min, float Max)>();
        var index = new ZSpanIndex();
        for (var i = 0; i < 200; i++)
        {
            var min = rng.NextSingle() * 1000f;
            // About one span in ten may be up to 120 long; the others stay under 4.
            var length = rng.Next(10) == 0 ? rng.NextSingle() * 120f : rng.NextSingle() * 4f;
            spans.Add((min, min + length));
            index.Add(min, min + length);
        }

        var found = new List<int>();
        for (var q = 0; q < 500; q++)
        {
            // Every fiftieth query, from q = 49 on, first moves one span, so the index must stay
            // right when changed after it has been queried.
            if (q % 50 == 49)
            {
                var i = rng.Next(spans.Count);
                var min = rng.NextSingle() * 1000f;
                spans[i] = (min, min + (rng.NextSingle() * 60f));
                index.Set(i, spans[i].Min, spans[i].Max);
            }

            var from = (rng.NextSingle() * 1100f) - 50f;
            var to = from + (rng.NextSingle() * 3f);
            index.Overlapping(from, to, found);
            var expected = Enumerable.Range(0, spans.Count).Where(i => spans[i].Max >= from && spans[i].Min <= to);
            Assert.Equal(expected, found);
        }
    }

    private static float Parse(string s) => s switch
    {
        "inf" => float.PositiveInfinity,
        "-inf" => float.NegativeInfinity,
        "NaN" => float.NaN,
        _ => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture),
    };
}
