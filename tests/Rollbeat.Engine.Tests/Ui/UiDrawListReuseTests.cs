/*
 * Guards the reuse of draw commands, where a graphic's command object is refilled on later frames
 * instead of being made again. One test measures allocations over many frames of an animated Hud.
 * The other changes one property between two draws and compares the result with the same Hud built
 * in a second engine, and with copies taken beforehand. Both rely on commands being records, which
 * compare by value and can be copied with a with expression.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

/// <summary>The canvas is collected every frame: in steady state that must allocate nothing, and reused commands must still say what the frame shows.</summary>
public sealed class UiDrawListReuseTests
{
    /// <summary>
    /// Ready-made strings, because formatting a number in Animate would allocate and be counted
    /// against the collection.
    /// </summary>
    private static readonly string[] Scores = ["0", "10", "20"];

    [Fact]
    public void A_changing_canvas_collects_without_allocating_in_steady_state()
    {
        using var ui = new UiFixture();
        var hud = Hud.Build(ui);
        var list = new List<UiDrawCommand>();

        // The first frames make each graphic's command (and let the runtime settle).
        for (var frame = 0; frame < 30; frame++)
        {
            hud.Animate(frame);
            UiDrawList.Collect(ui.Engine, 1000, 800, list);
        }

        // Counts this thread alone, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 30; frame < 330; frame++)
        {
            hud.Animate(frame);
            UiDrawList.Collect(ui.Engine, 1000, 800, list);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Panel, bar, score, window, clip push, inside, label and clip pop. The last frame, 329,
        // sets the bar to 0.29, so it has something to draw.
        Assert.Equal(8, list.Count);
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("text")]
    [InlineData("move")]
    [InlineData("mask")]
    [InlineData("tint")]
    public void A_reused_command_shows_this_frame_and_a_copy_keeps_the_last(string change)
    {
        using var ui = new UiFixture();
        var hud = Hud.Build(ui);
        hud.Animate(0);
        var first = ui.Draw();
        // Copies are needed because the next draw may overwrite the very objects held in first,
        // even though Draw returns a new list.
        var kept = first.ConvertAll(c => c with { });

        switch (change)
        {
            case "fill":
                hud.Bar.FillAmount = 0.9f;
                break;
            case "text":
                hud.Score.Value = "12345";
                break;
            case "move":
                hud.Panel.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
                break;
            case "mask":
                // Resizing the window alters both its image and the clip rectangle it pushes for
                // its children.
                hud.Window.RectTransform.SizeDelta = new Vector2(60f, 60f);
                break;
            case "tint":
                hud.Score.Color = Color.Red;
                break;
        }

        var second = ui.Draw();
        var fresh = Redrawn(hud);
        Assert.Equal(fresh, second);
        Assert.NotEqual(kept, second);
        // If the copies shared state with the reused commands, they would now show the change
        // instead of frame 0.
        Assert.Equal(kept, Redrawn(hud, undo: true));
    }

    // The same canvas built anew with the same values: what a frame's commands must equal.
    private static List<UiDrawCommand> Redrawn(Hud hud, bool undo = false)
    {
        using var other = new UiFixture();
        var copy = Hud.Build(other);
        copy.Animate(0);
        // These are the properties the switch in the test can change. A new case there needs its
        // property copied here, or the rebuilt canvas keeps the frame 0 value and the comparison
        // fails.
        if (!undo)
        {
            copy.Bar.FillAmount = hud.Bar.FillAmount;
            copy.Score.Value = hud.Score.Value;
            copy.Score.Color = hud.Score.Color;
            copy.Panel.RectTransform.AnchoredPosition = hud.Panel.RectTransform.AnchoredPosition;
            copy.Window.RectTransform.SizeDelta = hud.Window.RectTransform.SizeDelta;
        }

        return other.Draw();
    }

    private sealed record Hud(Image Panel, Image Bar, Text Score, Image Window, Image Inside, Text Label)
    {
        public static Hud Build(UiFixture ui)
        {
            var panel = ui.ImageAt("Panel", Vector2.Zero, new Vector2(400, 300), color: new Color(0.1f, 0.1f, 0.2f));
            panel.CornerRadius = 12f;
            panel.BorderWidth = 2f;
            panel.GradientBottom = Color.Black;
            var bar = ui.ImageAt("Bar", new Vector2(0, 120), new Vector2(300, 16), panel.Transform);
            bar.FillMethod = UiFillMethod.Horizontal;
            var score = ui.Rect("Score", panel.Transform, new Vector2(200, 50), new Vector2(0, 60)).GameObject.AddComponent<Text>();
            score.Bold = true;
            var window = ui.ImageAt("Window", new Vector2(0, -40), new Vector2(120, 80), panel.Transform, new Color(0.5f, 0.5f, 0.5f));
            // The mask makes the window push and pop a clip around its children. Inside is 200
            // wide in a 120-wide window, so it reaches past the clip on both sides.
            window.GameObject.AddComponent<RectMask>();
            var inside = ui.ImageAt("Inside", Vector2.Zero, new Vector2(200, 40), window.Transform, Color.Green);
            var label = ui.Rect("Label", window.Transform, new Vector2(100, 30)).GameObject.AddComponent<Text>();
            label.Value = "RUN";
            return new Hud(panel, bar, score, window, inside, label);
        }

        /// <summary>What a HUD does from frame to frame: a bar fills, a number changes, a piece slides and turns.</summary>
        public void Animate(int frame)
        {
            Bar.FillAmount = (frame % 100) / 100f;
            Score.Value = Scores[(frame / 10) % Scores.Length];
            Inside.RectTransform.AnchoredPosition = new Vector2((frame % 50) - 25f, 0f);
            Inside.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.01f);
            Label.Color = Color.White with { A = 0.5f + ((frame % 10) / 20f) };
        }
    }
}
