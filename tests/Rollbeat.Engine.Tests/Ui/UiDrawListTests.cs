/*
 * Checks the list of commands that a canvas tree turns into: their order, what is left out, and
 * the values they carry. Each test builds a small tree with UiFixture and reads the result of
 * Draw, which collects at once without stepping a frame. The window is 1000 x 800 with the canvas
 * origin at pixel (500, 400), and command rectangles are measured from the top left with y
 * pointing down. An element centred at canvas (x, y) therefore starts at 500 + x - width/2 and 400
 * - y - height/2.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class UiDrawListTests
{
    private static readonly Color Back = new(0.1f, 0.1f, 0.1f);

    [Fact]
    public void Parents_draw_before_children_and_later_siblings_on_top()
    {
        using var ui = new UiFixture();
        var panel = ui.ImageAt("Panel", Vector2.Zero, new Vector2(400, 400), color: Back);
        ui.ImageAt("A", Vector2.Zero, new Vector2(10, 10), panel.Transform, Color.Red);
        var b = ui.ImageAt("B", Vector2.Zero, new Vector2(10, 10), panel.Transform, Color.Green);
        ui.ImageAt("C", Vector2.Zero, new Vector2(10, 10), panel.Transform, Color.Blue);
        // Colours stand in for names, since commands do not say which object they came from.
        Assert.Equal([Back, Color.Red, Color.Green, Color.Blue], ui.Draw().Select(c => c.Color));

        // The index is the place after the move: 2 puts B last, giving A, C, B, and 0 puts it
        // first.
        b.Transform.SetSiblingIndex(2);
        Assert.Equal([Back, Color.Red, Color.Blue, Color.Green], ui.Draw().Select(c => c.Color));
        b.Transform.SetSiblingIndex(0);
        Assert.Equal([Back, Color.Green, Color.Red, Color.Blue], ui.Draw().Select(c => c.Color));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_inactive_or_disabled_things_not_at_all()
    {
        using var ui = new UiFixture();
        // The fixture's own canvas has sort order 0, so 5 draws over it and the later -1 draws
        // under it, although this canvas is created second throughout.
        var top = ui.NewCanvas("Top", 5);
        ui.ImageAt("OnTop", Vector2.Zero, new Vector2(10, 10), top.Transform, Color.Red);
        ui.ImageAt("Below", Vector2.Zero, new Vector2(10, 10), color: Color.Green);
        var hidden = ui.ImageAt("Hidden", Vector2.Zero, new Vector2(10, 10), color: Color.Blue);
        // Two separate ways to hide: here the whole object is inactive, while below just the image
        // component is switched off.
        hidden.GameObject.SetActive(false);
        var disabled = ui.ImageAt("Disabled", Vector2.Zero, new Vector2(10, 10), color: Color.Yellow);
        disabled.Enabled = false;

        Assert.Equal([Color.Green, Color.Red], ui.Draw().Select(c => c.Color));

        top.SortOrder = -1;
        Assert.Equal([Color.Red, Color.Green], ui.Draw().Select(c => c.Color));
    }

    /// <summary>
    /// The end flag is set for a horizontal fill from the end, but the origin is ignored for the
    /// radial fill and for no fill. An amount of 1.5 is clamped to 1, and without a fill method the
    /// amount is reported as 1 whatever was set.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0.25f, UiFillOrigin.End, 0.25f, true)]
    [InlineData(UiFillMethod.Vertical, 0.5f, UiFillOrigin.Start, 0.5f, false)]
    [InlineData(UiFillMethod.Radial360, 0.75f, UiFillOrigin.End, 0.75f, false)]
    [InlineData(UiFillMethod.Horizontal, 1.5f, UiFillOrigin.Start, 1f, false)]
    [InlineData(UiFillMethod.None, 0.1f, UiFillOrigin.End, 1f, false)]
    public void Fills_reach_the_command(UiFillMethod method, float amount, UiFillOrigin origin, float expectedAmount, bool expectedFromEnd)
    {
        using var ui = new UiFixture();
        var bar = ui.ImageAt("Bar", Vector2.Zero, new Vector2(200, 20));
        bar.FillMethod = method;
        bar.FillAmount = amount;
        bar.FillOrigin = origin;

        var drawn = Assert.IsType<UiImageCommand>(ui.Draw().Single());
        Assert.Equal(method, drawn.Fill);
        Assert.Equal(expectedAmount, drawn.FillAmount);
        Assert.Equal(expectedFromEnd, drawn.FillFromEnd);
        // The rectangle stays the full 200 x 20 however small the fill is; the command carries the
        // amount separately.
        RectLayoutTests.AssertRect(new UiRect(400, 390, 200, 20), drawn.Rect);
    }

    /// <summary>
    /// Nothing to fill means no command at all, rather than a command with amount 0. Negative and
    /// NaN amounts count as empty.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        using var ui = new UiFixture();
        var bar = ui.ImageAt("Bar", Vector2.Zero, new Vector2(200, 20));
        bar.FillMethod = UiFillMethod.Radial360;
        bar.FillAmount = amount;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree()
    {
        using var ui = new UiFixture();
        var outer = ui.Rect("Outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect("Inner", outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.ImageAt("Icon", Vector2.Zero, new Vector2(10, 10), inner.Transform, Color.White.WithAlpha(0.8f));
        image.GradientBottom = Color.Black;

        var drawn = Assert.IsType<UiImageCommand>(ui.Draw().Single());
        // 0.5 x 0.5 x 0.8 = 0.2. The gradient's lower colour is faded by the same groups but has
        // its own alpha of 1, so it ends at 0.25.
        Assert.Equal(0.2f, drawn.Color.A, 4);
        Assert.Equal(0.25f, drawn.GradientBottom!.Value.A, 4);

        // One group at zero removes everything below it from the list, whatever the inner group
        // says.
        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Texts_keep_their_string_alignment_wrap_and_weight()
    {
        using var ui = new UiFixture();
        var text = ui.Rect("Title", size: new Vector2(300, 80), position: new Vector2(0, 100)).AddComponent<Text>();
        text.Value = "Perfect";
        text.FontSize = 40;
        text.Alignment = UiTextAlignment.UpperLeft;
        text.Wrap = true;
        text.Bold = true;
        text.Color = Color.Yellow;

        var drawn = Assert.IsType<UiTextCommand>(ui.Draw().Single());
        // Compares the whole record, so a change to any field shows up. The rectangle starts at
        // 500 - 150 = 350 and 400 - 100 - 40 = 260.
        Assert.Equal(new UiTextCommand(new UiRect(350, 260, 300, 80), Color.Yellow, "Perfect", 40, UiTextAlignment.UpperLeft, true, true), drawn);

        text.Value = "";
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void A_mask_clips_its_children_but_not_itself()
    {
        using var ui = new UiFixture();
        var view = ui.ImageAt("View", Vector2.Zero, new Vector2(200, 100), color: Back);
        view.AddComponent<RectMask>();
        ui.ImageAt("Row", Vector2.Zero, new Vector2(50, 50), view.Transform, Color.Red);
        ui.ImageAt("After", Vector2.Zero, new Vector2(50, 50), color: Color.Green);

        var commands = ui.Draw();
        // View, clip push, Row, clip pop, After. View comes before the push and so is not cut by
        // its own mask, and After is a sibling of View, so it must follow the pop.
        Assert.Equal(5, commands.Count);
        Assert.Equal(Back, commands[0].Color);
        var push = Assert.IsType<UiClipCommand>(commands[1]);
        Assert.True(push.Push);
        RectLayoutTests.AssertRect(new UiRect(400, 350, 200, 100), push.Rect);
        Assert.Equal(Color.Red, commands[2].Color);
        Assert.False(Assert.IsType<UiClipCommand>(commands[3]).Push);
        Assert.Equal(Color.Green, commands[4].Color);
    }

    [Theory]
    [InlineData("negative size")]
    [InlineData("NaN anchor")]
    [InlineData("zero scale")]
    public void Broken_rectangles_draw_nothing_and_take_no_hits(string fault)
    {
        using var ui = new UiFixture();
        var image = ui.ImageAt("Broken", Vector2.Zero, new Vector2(100, 100));
        var label = ui.Rect("Label", image.Transform, new Vector2(50, 50)).AddComponent<Text>();
        label.Value = "x";
        switch (fault)
        {
            case "negative size":
                image.RectTransform.SizeDelta = new Vector2(-100, 50);
                // The label hangs from a single point of its parent, so it would keep a valid size
                // of its own. It has to be broken separately here, whereas a NaN anchor or zero
                // scale on the image reaches the label by itself.
                label.RectTransform.SizeDelta = new Vector2(50, -1);
                break;
            case "NaN anchor":
                image.RectTransform.AnchorMin = new Vector2(float.NaN, 0.5f);
                break;
            case "zero scale":
                image.Transform.LocalScale = Vector3.Zero;
                break;
        }

        Assert.Empty(ui.Draw());
        // The centre of the window, where the image would be hit if its rectangle were valid.
        Assert.Null(ui.Engine.Ui.Raycast(new Vector2(500, 400)));
        // Has no assertion after it: the tap just has to pass through input handling without
        // throwing.
        ui.Tap(Vector2.Zero);
    }

    [Fact]
    public void Collect_replaces_what_the_list_held()
    {
        using var ui = new UiFixture();
        ui.ImageAt("Panel", Vector2.Zero, new Vector2(10, 10));
        var list = new List<UiDrawCommand>();
        UiDrawList.Collect(ui.Engine, 1000, 800, list);
        // Passing the same list again must not append, or it would hold two commands.
        UiDrawList.Collect(ui.Engine, 1000, 800, list);
        Assert.Single(list);
    }
}
