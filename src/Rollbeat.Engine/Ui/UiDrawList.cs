/*
 * Turns the active root canvases into one flat list of draw commands for a frame. Collect takes
 * the canvases back to front and walks each with a Collector, whose Enter and Exit calls append to
 * the caller's list. Enter lists an object's graphics and opens its mask's clip; Exit closes that
 * clip. A canvas that throws loses its own commands only.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Ui;

/// <summary>Lays out every active canvas for a window size and lists what to draw, back to front.</summary>
public static class UiDrawList
{
    /// <summary>Replaces the contents of <paramref name="into"/> with this frame's commands.</summary>
    public static void Collect(GameEngine engine, int windowWidth, int windowHeight, List<UiDrawCommand> into)
    {
        into.Clear();
        // This is the event system's shared list, refilled on each request, so nothing in the loop
        // may ask for it again, for example through Raycast.
        foreach (var canvas in engine.Ui.CanvasesBackFirst())
        {
            // If earlier canvases left 12 commands and this one fails at 15, the catch removes the
            // 3 from index 12.
            var start = into.Count;
            try
            {
                canvas.SetScreenSize(windowWidth, windowHeight);
                var visitor = new Collector(into);
                UiLayout.Walk(canvas, ref visitor);
            }
            catch (Exception e)
            {
                // Drop the half-listed canvas (its clips may be unbalanced) and draw the others.
                into.RemoveRange(start, into.Count - start);
                Log.Error("Ui", $"Laying out {canvas} failed: {e}");
            }
        }
    }

    private static void Enter(UiNode node, List<UiDrawCommand> into)
    {
        var components = node.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                g.Emit(node, into);
            }
        }

        // The push follows the object's own graphics, so its mask does not clip them.
        if (MaskOf(node) is { } mask)
        {
            var own = UiLayout.WindowBounds(node.Rect, node.ToWindow);
            // Cut to the enclosing clip first: an outer span of 0 to 100 and an own span of 50 to
            // 150 push 50 to 100.
            into.Add(mask.PushFor(node.Clip is { } outer ? UiLayout.Intersect(outer, own) : own));
        }
    }

    private static void Exit(UiNode node, List<UiDrawCommand> into)
    {
        // Must give the same answer as in Enter, or pushes and pops no longer pair up.
        if (MaskOf(node) is not null)
        {
            into.Add(UiClipCommand.Pop);
        }
    }

    private static RectMask? MaskOf(UiNode node) => node.Object.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask ? mask : null;

    private readonly struct Collector(List<UiDrawCommand> into) : IUiVisitor
    {
        public void Enter(UiNode node) => UiDrawList.Enter(node, into);

        public void Exit(UiNode node) => UiDrawList.Exit(node, into);
    }
}
