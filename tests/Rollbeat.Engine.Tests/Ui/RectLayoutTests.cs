/*
 * Checks how anchors, pivot, size and position resolve to a rectangle, and how transforms, offsets
 * and nesting change it. Inputs are in canvas units with y up, while the expected UiRect values
 * are window pixels from the top left with y down. Elements come from a UiFixture, and results are
 * read through GetScreenRect, the draw commands or a raycast. AssertRect does the tolerant
 * comparison and is also used by the canvas scaler tests.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class RectLayoutTests
{
    /// <summary>
    /// One layout with its expected window rectangle. The size is the anchor span times the parent
    /// size plus SizeDelta, and AnchoredPosition moves the pivot from its anchor point. For
    /// "stretch both with insets" that gives 1000 - 40 = 960 by 800 - 60 = 740. The centre is at
    /// 490 across and 410 up, so the left edge is 490 - 480 = 10 and the top is 800 - (410 + 370) =
    /// 20.
    /// </summary>
    public sealed record LayoutCase(
        string Name,
        Vector2 AnchorMin,
        Vector2 AnchorMax,
        Vector2 Pivot,
        Vector2 SizeDelta,
        Vector2 AnchoredPosition,
        bool NestedInCentredParent,
        UiRect Expected)
    {
        public override string ToString() => Name;
    }

    // Window 1000 x 800 at one pixel per unit. The nested parent is 400 x 200 at the centre,
    // so its window rectangle is (300, 300, 400, 200).
    public static TheoryData<LayoutCase> Cases => new()
    {
        new("point anchor at centre", new(0.5f), new(0.5f), new(0.5f), new(100, 50), Vector2.Zero, false, new(450, 375, 100, 50)),
        new("point anchor top left, pivot top left", new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(10, -20), false, new(10, 20, 100, 50)),
        new("pivot bottom right at the right edge", new(1, 0.5f), new(1, 0.5f), new(1, 0), new(50, 40), new(-5, 10), false, new(945, 350, 50, 40)),
        new("stretch both with insets", Vector2.Zero, Vector2.One, new(0.5f), new(-40, -60), new(-10, 10), false, new(10, 20, 960, 740)),
        new("stretch across the bottom", Vector2.Zero, new(1, 0), new(0.5f, 0), new(-20, 100), new(0, 10), false, new(10, 690, 980, 100)),
        new("nested: left half of the parent", Vector2.Zero, new(0.5f, 1), new(0.5f), Vector2.Zero, Vector2.Zero, true, new(300, 300, 200, 200)),
        new("nested: point at the parent's top right", Vector2.One, Vector2.One, Vector2.One, new(30, 20), Vector2.Zero, true, new(670, 300, 30, 20)),
        new("nested: stretch with an offset", Vector2.Zero, Vector2.One, new(0, 0), new(-100, -100), new(50, 50), true, new(350, 350, 300, 100)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_resolve_against_their_parent(LayoutCase c)
    {
        using var ui = new UiFixture();
        Transform? parent = null;
        if (c.NestedInCentredParent)
        {
            parent = ui.Rect("Parent", size: new Vector2(400, 200)).Transform;
        }

        var rt = ui.Rect("Child", parent, c.SizeDelta, c.AnchoredPosition, c.AnchorMin, c.AnchorMax, c.Pivot);
        // The image gives the child something to draw. The parent has none, so the draw list holds
        // a single command.
        rt.AddComponent<Image>();

        AssertRect(c.Expected, rt.GetScreenRect());
        var drawn = Assert.IsType<UiImageCommand>(ui.Draw().Single());
        // Layout and drawing must agree, so both are held to the same rectangle.
        AssertRect(c.Expected, drawn.Rect);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_the_other_edge()
    {
        using var ui = new UiFixture();
        // The off-centre pivot matters: each offset depends on size and position together, so a
        // setter that changed only one of them would shift the opposite edge.
        var rt = ui.Rect("Panel", anchorMin: Vector2.Zero, anchorMax: Vector2.One, pivot: new Vector2(0.25f, 0.75f));
        rt.OffsetMin = new Vector2(10, 40);
        rt.OffsetMax = new Vector2(-30, -20);

        Assert.Equal(new Vector2(10, 40), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -20), rt.OffsetMax);
        // OffsetMin insets the left and bottom edges, OffsetMax the right and top: 1000 - 10 - 30
        // is 960 and 800 - 40 - 20 is 740.
        AssertRect(new UiRect(10, 20, 960, 740), rt.GetScreenRect());

        // Only the right and top edges move out to the parent's. The left inset of 10 and the
        // bottom inset of 40 stay, which leaves 990 x 760.
        rt.OffsetMax = new Vector2(0, 0);
        Assert.Equal(new Vector2(10, 40), rt.OffsetMin);
        AssertRect(new UiRect(10, 0, 990, 760), rt.GetScreenRect());
    }

    [Fact]
    public void Stretch_fills_the_parent_whatever_was_set_before()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("Parent", size: new Vector2(300, 100), position: new Vector2(100, 0));
        // Size, position and anchors all start at unrelated values, so any that Stretch left
        // behind would show.
        var child = ui.Rect("Child", parent.Transform, new Vector2(12, 34), new Vector2(5, 6), new Vector2(0.2f), new Vector2(0.3f));
        child.Stretch();
        Assert.Equal(parent.GetScreenRect(), child.GetScreenRect());
    }

    [Fact]
    public void Scale_and_z_rotation_come_from_the_transform_about_the_pivot()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("Spinner", size: new Vector2(100, 50));
        rt.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var image = rt.AddComponent<Image>();

        var scaled = Assert.IsType<UiImageCommand>(ui.Draw().Single());
        // Doubling about the central pivot grows the box evenly on both sides: 500 - 100 is 400
        // and 400 - 50 is 350.
        AssertRect(new UiRect(400, 350, 200, 100), scaled.Rect);
        Assert.Equal(0f, scaled.RotationDegrees);

        // A quarter turn counter-clockwise in the canvas (y up) is -90 degrees on screen (y down).
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var turned = Assert.IsType<UiImageCommand>(ui.Draw().Single());
        Assert.Equal(-90f, turned.RotationDegrees, 3);
        // The command keeps the unturned rectangle and carries the turn separately in
        // RotationDegrees.
        AssertRect(new UiRect(400, 350, 200, 100), turned.Rect);

        // Turned, the 200 x 100 box stands 100 wide and 200 high: a point above the old box hits it.
        Assert.Same(image.GameObject, ui.Engine.Ui.Raycast(new Vector2(500, 300)));
        // This point is inside the unturned box, which starts at x 400, but left of the turned
        // one, which starts at 450.
        Assert.Null(ui.Engine.Ui.Raycast(new Vector2(420, 400)));
    }

    [Fact]
    public void Anchored_position_is_the_transform_position_so_transform_moves_move_the_rectangle()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("Coin", size: new Vector2(10, 10));
        rt.Transform.LocalPosition = new Vector3(100, 50, 3);
        Assert.Equal(new Vector2(100, 50), rt.AnchoredPosition);
        // The centre moves to pixel (600, 350), since y up subtracts from 400, and half of 10
        // comes off each side.
        AssertRect(new UiRect(595, 345, 10, 10), rt.GetScreenRect());

        rt.AnchoredPosition = new Vector2(-20, 0);
        // The anchored position has only x and y, so writing it must leave the z set earlier
        // alone.
        Assert.Equal(3f, rt.Transform.LocalPosition.Z);
    }

    [Fact]
    public void An_object_without_a_rect_passes_its_parents_rectangle_through()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("Parent", size: new Vector2(200, 200));
        // This object has a plain transform, so the stretched child has to resolve against the
        // rectangle one level further up.
        var plain = new GameObject("Group", parent.Transform);
        var child = ui.Rect("Child", plain.Transform, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        Assert.Equal(parent.GetScreenRect(), child.GetScreenRect());
    }

    /// <summary>
    /// Compares each component on its own and reports both rectangles on failure. A component that
    /// is not a number fails, because its comparison in Near is false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
