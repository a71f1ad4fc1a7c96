using System.Numerics;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// Conversions between the world, the window and a canvas. Canvas points are in the canvas's own
/// space: origin at its centre, y up, canvas units (the anchored position of a centred child).
/// Viewport points run from (0,0) at the bottom left to (1,1) at the top right.
/// </summary>
public static class CanvasUtility
{
    /// <summary>A world point seen by a camera, as a canvas point; null when the camera cannot see it (behind it).</summary>
    public static Vector2? WorldToCanvasPoint(Canvas canvas, Vector3 world, Func<Vector3, Vector2?> worldToViewport)
    {
        var viewport = worldToViewport(world);
        return viewport is { } v && float.IsFinite(v.X) && float.IsFinite(v.Y) ? ViewportToCanvasPoint(canvas, v) : null;
    }

    /// <summary>As above with a view-projection matrix (row vectors: clip = world × matrix).</summary>
    public static Vector2? WorldToCanvasPoint(Canvas canvas, Vector3 world, Matrix4x4 viewProjection) =>
        WorldToCanvasPoint(canvas, world, w => WorldToViewport(w, viewProjection));

    /// <summary>Projects a world point to the viewport; null behind the camera.</summary>
    public static Vector2? WorldToViewport(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (!(clip.W > 1e-6f))
        {
            return null;
        }

        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return (ndc * 0.5f) + new Vector2(0.5f);
    }

    public static Vector2 ViewportToCanvasPoint(Canvas canvas, Vector2 viewport) => (viewport - new Vector2(0.5f)) * canvas.Size;

    /// <summary>A window pixel (origin top left, y down) as a canvas point.</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screen) =>
        Matrix3x2.Invert(canvas.CanvasToWindowMatrix(), out var inverse) ? Vector2.Transform(screen, inverse) : Vector2.Zero;

    public static Vector2 CanvasToScreenPoint(Canvas canvas, Vector2 canvasPoint) => Vector2.Transform(canvasPoint, canvas.CanvasToWindowMatrix());

    /// <summary>A canvas point in a rectangle's own space (origin at its pivot); false for a degenerate rectangle.</summary>
    public static bool CanvasToLocalPoint(RectTransform rect, Vector2 canvasPoint, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(UiLayout.LocalToCanvas(rect), out var inverse))
        {
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }
}
