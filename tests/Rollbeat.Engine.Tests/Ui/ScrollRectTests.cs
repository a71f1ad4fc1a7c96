/*
 * Drives a ScrollRect through simulated pointer input and checks where its content ends up, what
 * it reports, and what it clips. Each test builds a Scroller, whose 400-high viewport leaves 600
 * units of a 1000-high list hidden. The content's anchored Y therefore runs from 0 at the top to
 * 600 at the bottom, while the normalised position runs the other way, from 1 to 0. Pointer
 * helpers of the fixture step the engine one frame per call, so the order of presses, moves and
 * releases is also the order of frames.
 */
using System.Numerics;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class ScrollRectTests
{
    /// <summary>A 400 x 400 viewport at the window centre over a list 1000 high, top-aligned.</summary>
    private sealed class Scroller : IDisposable
    {
        public Scroller(float contentHeight = 1000f)
        {
            Ui = new UiFixture();
            var viewport = Ui.ImageAt("Viewport", Vector2.Zero, new Vector2(400, 400));
            Scroll = viewport.AddComponent<ScrollRect>();
            // Anchors spanning the parent's top edge, with the pivot at the content's own top,
            // make width follow the viewport and make a positive Y slide the list up, revealing
            // lower rows.
            Content = Ui.Rect("Content", viewport.Transform, new Vector2(0, contentHeight), anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
            Scroll.Content = Content;
            Scroll.Horizontal = false;
            Scroll.OnValueChanged.AddListener(Changes.Add);
            Ui.Host.Step();
        }

        public UiFixture Ui { get; }

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public List<Vector2> Changes { get; } = [];

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Y is (1 - position) x 600, so 0.25 gives 450. Values beyond either end are clamped, and NaN
    /// leaves the list at the top.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 600f, 0f)]
    [InlineData(0.25f, 450f, 0.25f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(-1f, 600f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Normalised_position_maps_onto_the_hidden_part_and_is_clamped(float set, float expectedY, float expectedNormalised)
    {
        using var list = new Scroller();
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 4);

        list.Scroll.VerticalNormalizedPosition = set;
        Assert.Equal(expectedY, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(expectedNormalised, list.Scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, list.Content.AnchoredPosition.X);
    }

    [Fact]
    public void Dragging_moves_the_content_along_the_allowed_axis_up_to_its_ends_and_reports_it()
    {
        using var list = new Scroller();
        // Without inertia the content stays where the drag left it, so the end report is
        // predictable.
        list.Scroll.Inertia = false;
        var drags = new List<string>();
        list.Scroll.DragStarted.AddListener(p => drags.Add($"begin {p.Y:F2}"));
        list.Scroll.Dragged.AddListener(p => drags.Add($"drag {p.Y:F2}"));
        list.Scroll.DragEnded.AddListener(p => drags.Add($"end {p.Y:F2}"));
        list.Ui.Press(Vector2.Zero);
        // A move of about 7 units is too short to start a drag: the content stays put and nothing
        // is added to the log.
        list.Ui.MoveTo(new Vector2(5, 5));
        Assert.Equal(0f, list.Content.AnchoredPosition.Y);

        list.Ui.MoveTo(new Vector2(80, 50));
        // The distance counts from the press, not from where the drag was recognised, so the
        // content moves the full 50. The 80 units sideways are dropped because Horizontal is off.
        Assert.Equal(new Vector2(0, 50), list.Content.AnchoredPosition);
        Assert.Equal(1f - (50f / 600f), list.Changes[^1].Y, 4);

        list.Ui.MoveTo(new Vector2(0, 900));
        Assert.Equal(600f, list.Content.AnchoredPosition.Y, 2);
        list.Ui.MoveTo(new Vector2(0, -900));
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
        list.Ui.Release();
        Assert.False(list.Scroll.IsDragging);
        Assert.Equal(1f, list.Changes[^1].Y, 4);
        // The begin entry still shows 1.00 because it is raised before the content moves. The
        // first drag entry is 1 - 50/600, which rounds to 0.92.
        Assert.Equal(["begin 1.00", "drag 0.92", "drag 0.00", "drag 1.00", "end 1.00"], drags);
    }

    [Fact]
    public void A_button_in_the_list_does_not_click_when_the_press_turns_into_a_scroll()
    {
        using var list = new Scroller();
        var clicks = 0;
        var row = list.Ui.ButtonAt("Row", new Vector2(0, -50), new Vector2(300, 80), list.Content.Transform);
        // With the anchors at the list's top edge, canvas y 200, the offset of -50 puts the row's
        // centre at y 150, which is where onRow points.
        row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        row.OnClick.AddListener(() => clicks++);
        var onRow = new Vector2(0, 150);

        list.Ui.Tap(onRow);
        Assert.Equal(1, clicks);

        list.Ui.Press(onRow);
        list.Ui.MoveTo(onRow + new Vector2(0, 30));
        // Coming back to the starting point means the release happens over the row again, so only
        // the drag in between can explain the missing click.
        list.Ui.MoveTo(onRow);
        list.Ui.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_flick_coasts_on_and_stops_at_the_end()
    {
        using var list = new Scroller();
        list.Ui.Press(Vector2.Zero);
        for (var y = 40; y <= 160; y += 40)
        {
            // One move of 40 units per frame gives the release a steady speed to coast with.
            list.Ui.MoveTo(new Vector2(0, y));
        }

        list.Ui.Release();
        var released = list.Content.AnchoredPosition.Y;
        list.Ui.Host.Step();
        Assert.True(list.Content.AnchoredPosition.Y > released, "the content should coast on");
        // Three seconds are enough to reach the end at 600, where the velocity must drop to
        // exactly zero rather than keep pushing.
        list.Ui.Host.StepSeconds(3);
        Assert.Equal(600f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);

        list.Scroll.Inertia = false;
        list.Ui.Press(Vector2.Zero);
        list.Ui.MoveTo(new Vector2(0, -40));
        list.Ui.MoveTo(new Vector2(0, -120));
        list.Ui.Release();
        var stopped = list.Content.AnchoredPosition.Y;
        list.Ui.Host.StepFrames(10);
        // Exact equality, without a tolerance, because not even a small drift is allowed once
        // inertia is off.
        Assert.Equal(stopped, list.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_in_hits_and_in_drawing()
    {
        using var list = new Scroller();
        var item = list.Ui.ImageAt("Far", new Vector2(0, -450), new Vector2(100, 100), list.Content.Transform);
        item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // The item spans canvas y -300 to -200, just below the viewport.
        Assert.NotSame(item.GameObject, list.Ui.Engine.Ui.Raycast(list.Ui.Pixel(new Vector2(0, -250))));

        // Half of the 600 hidden units moves the list up by 300, taking the item's centre from y
        // -250 to y 50, inside the viewport.
        list.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Same(item.GameObject, list.Ui.Engine.Ui.Raycast(list.Ui.Pixel(new Vector2(0, 50))));

        var commands = list.Ui.Draw();
        // Command 0 is the viewport's own image. The scroll rectangle brings its own clip, as no
        // RectMask was added, and the list itself has no graphic and so no command.
        var push = Assert.IsType<UiClipCommand>(commands[1]);
        RectLayoutTests.AssertRect(new UiRect(300, 200, 400, 400), push.Rect);
        Assert.IsType<UiImageCommand>(commands[2]);
        Assert.False(Assert.IsType<UiClipCommand>(commands[3]).Push);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_within_the_ends()
    {
        using var list = new Scroller();
        // The handler is called directly and no frame is stepped, so the move must take effect at
        // once. Two notches down give 80, or 40 per notch. Ten notches up would then overshoot to
        // -320, which is held at 0.
        list.Scroll.OnScroll(new UiPointerEvent { ScrollDelta = -2f });
        Assert.Equal(80f, list.Content.AnchoredPosition.Y, 2);
        list.Scroll.OnScroll(new UiPointerEvent { ScrollDelta = 10f });
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_put()
    {
        using var list = new Scroller(contentHeight: 300f);
        // A 300-high list in a 400-high viewport has no hidden part, so neither a set position nor
        // a drag has anywhere to move it.
        list.Scroll.VerticalNormalizedPosition = 0f;
        list.Ui.Press(Vector2.Zero);
        list.Ui.MoveTo(new Vector2(0, 100));
        list.Ui.Release();
        list.Ui.Host.StepFrames(5);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
    }
}
