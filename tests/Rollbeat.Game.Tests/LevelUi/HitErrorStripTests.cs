/*
 * Checks the strip that shows a run's landing errors as ticks, with a marked median and a text
 * summary, including how it behaves for an empty run and for one with more landings than it has
 * ticks.
 */
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class HitErrorStripTests
{
    [Fact]
    public void EveryLandingGetsATickTheMedianIsMarkedAndWildOnesStayOnTheStrip()
    {
        using var rig = new PanelRig();
        var strip = HitErrorStrip.Build(rig.Root.Canvas.Transform, System.Numerics.Vector2.Zero);
        strip.Show([-10, 4, 12, 30, 400]);

        Assert.Equal(5, strip.ticks.Count(t => t.GameObject.ActiveSelf));
        Assert.Equal(HitErrorStrip.PlaceOf(12), strip.median!.RectTransform.AnchoredPosition.X, 3);
        // An error of 400 is beyond the strip's range, so its tick is expected at the place of
        // RangeMs.
        Assert.Equal(HitErrorStrip.PlaceOf(HitErrorStrip.RangeMs), strip.ticks[4].RectTransform.AnchoredPosition.X, 3);
        Assert.Contains("Median 12 ms late", strip.figures!.Value);
        Assert.Contains("5 landings", strip.figures.Value);
    }

    [Fact]
    public void ARunWithoutLandingsShowsNoStripAndALongRunIsSampled()
    {
        using var rig = new PanelRig();
        var strip = HitErrorStrip.Build(rig.Root.Canvas.Transform, System.Numerics.Vector2.Zero);
        strip.Show([]);
        Assert.False(strip.GameObject.ActiveSelf);

        // The errors cycle from -10 to 10; 1000 of them must light exactly MaxTicks ticks, on a
        // strip that was hidden just before.
        strip.Show([.. Enumerable.Range(0, 1000).Select(i => (double)(i % 21) - 10)]);
        Assert.True(strip.GameObject.ActiveSelf);
        Assert.Equal(HitErrorStrip.MaxTicks, strip.ticks.Count(t => t.GameObject.ActiveSelf));
    }
}
