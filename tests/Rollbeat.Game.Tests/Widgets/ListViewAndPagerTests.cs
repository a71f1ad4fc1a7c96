/*
 * Tests the list view, the pager and the XUIUtils arithmetic under them. The static helpers are
 * checked with plain numbers: evenly spaced points, the nearest point and the number of lines. The
 * widget tests build a small canvas by hand, set the public fields, call Init or InitViews, and
 * then watch the content size or the page reached. SaveRig supplies the engine host and is
 * disposed after each test.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Tests.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

public sealed class ListViewAndPagerTests : IDisposable
{
    private readonly SaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The step is 1 / (count - 1), so 5 points are 0.25 apart. One point gives just 0, with no
    /// division by zero, and none gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(5, "0,0.25,0.5,0.75,1")]
    [InlineData(2, "0,1")]
    [InlineData(1, "0")]
    [InlineData(0, "")]
    public void SplitNumToRangeSpacesPointsFromZeroToOne(int count, string expected) =>
        Assert.Equal(expected, string.Join(",", XUIUtils.SplitNumToRange(count).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>
    /// 0.75 lies 0.25 from both 0.5 and 1, and the earlier point wins. -0.2 is outside the range
    /// and takes the end point 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void LimitDistenceTakesTheNearestPointAndTheFirstOfEquals(float num, float expected) =>
        Assert.Equal(expected, XUIUtils.LimitDistence(num, [0f, 0.5f, 1f]));

    [Fact]
    public void LimitDistenceNeverTakesAPointFartherThanOne() =>
        Assert.Equal(3f, XUIUtils.LimitDistence(0f, [3f, 5f]));

    /// <summary>
    /// Lines are rounded up: 5 items in rows of 2 need 3. A row length of zero or less gives one
    /// line instead of a failed division.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 1, 5)]
    [InlineData(7, 0, 1)]
    [InlineData(1, -1, 1)]
    public void TheListCountsItsLines(int items, int arrayCount, int lines) =>
        Assert.Equal(lines, UIListView.Lines(items, arrayCount));

    /// <summary>
    /// Builds a list two items wide. Each line takes 60 units, the template's height of 50 plus the
    /// spacing of 10. The fields are set before Init, and the template stays inactive so that only
    /// its copies show.
    /// </summary>
    private (UIListView List, GameObject Template) MakeList(int layer)
    {
        var canvas = UiKit.Canvas("Canvas", _rig.Host.Engine.Scenes.ActiveScene, 0);
        var view = UiKit.Rect(canvas.Transform, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiKit.Rect(view.Transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 0f));
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        var template = UiKit.Rect(canvas.Transform, "Item", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f)).GameObject;
        template.Layer = layer;
        template.SetActive(false);
        var list = view.GameObject.AddComponent<UIListView>();
        list.scrollRect = scroll;
        list.contentRect = content;
        list.listItem = template;
        list.ArrayCount = 2;
        list.spacing = 10f;
        list.Init();
        return (list, template);
    }

    [Fact]
    public void AnItemTemplateOffTheUiLayerAddsNothing()
    {
        var (list, _) = MakeList(layer: 0);
        // A template on layer 0 is refused, so AddItem returns null and the length stays 0.
        Assert.Null(list.AddItem());
        Assert.Equal(0, list.GetLength());
    }

    [Fact]
    public void TheContentGrowsByLinesAndRemovedItemsAreReused()
    {
        var (list, _) = MakeList(UIListView.UILayer);
        var added = Enumerable.Range(0, 5).Select(_ => list.AddItem()!).ToList();
        Assert.Equal(5, list.GetLength());
        // Five items in rows of two fill three lines, so the content is 180 high. Removing one
        // leaves two lines and 120.
        Assert.Equal(3 * 60f, list.contentRect!.SizeDelta.Y);
        list.RemoveItem(added[4]);
        Assert.False(added[4].ActiveSelf);
        Assert.Equal(2 * 60f, list.contentRect.SizeDelta.Y);
        // The removed object was hidden, not destroyed, and the next AddItem hands out that same
        // instance.
        Assert.Same(added[4], list.AddItem());
        list.ClearItems();
        Assert.Equal(0, list.GetLength());
        Assert.Equal(0f, list.contentRect.SizeDelta.Y);
    }

    [Fact]
    public void APagerOfOnePageHasOnePointAndSnapsToIt()
    {
        var canvas = UiKit.Canvas("Canvas", _rig.Host.Engine.Scenes.ActiveScene, 0);
        var view = UiKit.Rect(canvas.Transform, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiKit.Rect(view.Transform, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        content.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = content;
        _ = UiKit.Rect(content.Transform, "Page", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var pager = view.GameObject.AddComponent<UIViewPager>();
        pager.scrollView = scroll;
        pager.contentRect = content;
        pager.InitViews();
        Assert.Equal([0f], pager.points);
        Assert.Equal(0, pager.GetLimitPage(0.7f));
        // No real page is -1, so the check below fails if the end callback never runs.
        var ended = -1;
        pager.SetViewPagerEvent(null, page => ended = page);
        // Page 3 does not exist, so the move has to settle on page 0 and still report its end.
        pager.Move(3);
        _rig.Host.StepSeconds(2);
        Assert.Equal(0, ended);
        Assert.True(pager.isScrollEnd);
    }

    /// <summary>
    /// Between pages at 0.5 and 1 the halfway mark is 0.75: 0.7 passes it only with damping, 0.8
    /// without. Going back, 0.3 is nearer 0.5 than 0, and damping tips it to 0.
    /// </summary>
    [Theory]
    // Damping carries a drag on in its direction: short of halfway it comes back without it.
    [InlineData(0.5f, 0.6f, 0f, 0.5f)]
    [InlineData(0.5f, 0.7f, 0.3f, 1f)]
    [InlineData(0.5f, 0.8f, 0f, 1f)]
    [InlineData(0.5f, 0.3f, 0f, 0.5f)]
    [InlineData(0.5f, 0.3f, 0.3f, 0f)]
    public void ADragSnapsToTheNearestPage(float page, float letGo, float damping, float expected)
    {
        var pager = new GameObject("Pager", _rig.Host.Engine.Scenes.ActiveScene).AddComponent<UIViewPager>();
        // The points are set directly, so SnapTarget can be tested without a scroll view or
        // InitViews.
        pager.points = [0f, 0.5f, 1f];
        pager.damping = damping;
        Assert.Equal(expected, pager.SnapTarget(page, letGo));
    }
}
