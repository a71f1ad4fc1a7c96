using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>One laid-out UI object: its rectangle and where it lands in the window.</summary>
internal readonly record struct UiNode(
    GameObject Object,
    CanvasRect Rect,
    Matrix3x2 ToWindow,
    float Alpha,
    bool BlocksRaycasts,
    UiRect? Clip);

/// <summary>
/// Resolves rectangles against their parents. Objects under a canvas without a
/// <see cref="RectTransform"/> pass their parent's rectangle through unchanged.
/// </summary>
internal static class UiLayout
{
    public static RectTransform EnsureRectTransform(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public static Canvas? RootCanvasOf(GameObject gameObject)
    {
        Canvas? found = null;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                found = canvas;
            }
        }

        return found;
    }

    public static bool IsRootCanvasObject(GameObject gameObject) =>
        gameObject.GetComponent<Canvas>() is { IsRootCanvas: true };

    /// <summary>The rectangle of an object in its own space.</summary>
    public static CanvasRect RectOf(GameObject gameObject)
    {
        if (gameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
        {
            return canvas.Rect;
        }

        var parentRect = ParentRectOf(gameObject);
        return gameObject.GetComponent<RectTransform>() is { } rt ? rt.LocalRectFor(parentRect) : parentRect;
    }

    public static CanvasRect ParentRectOf(GameObject gameObject)
    {
        if (IsRootCanvasObject(gameObject))
        {
            return gameObject.GetComponent<Canvas>()!.Rect;
        }

        return gameObject.Transform.Parent is { } parent ? RectOf(parent.GameObject) : default;
    }

    /// <summary>Own space to parent space for a laid-out rectangle.</summary>
    public static Matrix3x2 LocalMatrix(RectTransform rt, CanvasRect parentRect)
    {
        var t = rt.Transform;
        var scale = t.LocalScale;
        // The rotation's effect on the x and y axes, seen from the front: z rotation and also
        // mirroring by a half turn about x or y.
        var ex = Vector3.Transform(Vector3.UnitX, t.LocalRotation) * scale.X;
        var ey = Vector3.Transform(Vector3.UnitY, t.LocalRotation) * scale.Y;
        var pivot = rt.PivotInParent(parentRect);
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, pivot.X, pivot.Y);
    }

    private static Matrix3x2 LocalMatrixOf(GameObject gameObject)
    {
        if (IsRootCanvasObject(gameObject) || gameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return Matrix3x2.Identity;
        }

        return LocalMatrix(rt, ParentRectOf(gameObject));
    }

    /// <summary>Own space to the root canvas's space.</summary>
    public static Matrix3x2 LocalToCanvas(RectTransform rt) => LocalToCanvasOf(rt.GameObject);

    public static Matrix3x2 ParentToCanvas(RectTransform rt) =>
        IsRootCanvasObject(rt.GameObject) || rt.Transform.Parent is not { } parent ? Matrix3x2.Identity : LocalToCanvasOf(parent.GameObject);

    private static Matrix3x2 LocalToCanvasOf(GameObject gameObject)
    {
        var m = LocalMatrixOf(gameObject);
        if (IsRootCanvasObject(gameObject) || gameObject.Transform.Parent is not { } parent)
        {
            return m;
        }

        return m * LocalToCanvasOf(parent.GameObject);
    }

    /// <summary>
    /// Visits the active objects of a root canvas top-down in drawing order (a parent before its
    /// children, earlier siblings before later ones). <paramref name="exit"/> runs after the children.
    /// </summary>
    public static void Walk(Canvas canvas, Action<UiNode> enter, Action<UiNode>? exit = null)
    {
        var visitor = new ActionVisitor(enter, exit);
        Walk(canvas, ref visitor);
    }

    /// <summary>The same walk with a struct visitor: nothing is allocated however many nodes it visits.</summary>
    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        var root = canvas.GameObject;
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        var node = new UiNode(root, canvas.Rect, canvas.CanvasToWindowMatrix(), 1f, true, null);
        Visit(ApplyGroupsAndMask(node), ref visitor);
    }

    private static void Visit<TVisitor>(UiNode node, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        visitor.Enter(node);
        var childClip = node.Clip;
        if (node.Object.GetComponent<RectMask>() is { } mask && mask.IsActiveAndEnabled)
        {
            var own = WindowBounds(node.Rect, node.ToWindow);
            childClip = childClip is { } outer ? Intersect(outer, own) : own;
        }

        var children = node.Object.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            CanvasRect rect;
            Matrix3x2 toWindow;
            if (go.GetComponent<RectTransform>() is { } rt)
            {
                rect = rt.LocalRectFor(node.Rect);
                toWindow = LocalMatrix(rt, node.Rect) * node.ToWindow;
            }
            else
            {
                rect = node.Rect;
                toWindow = node.ToWindow;
            }

            Visit(ApplyGroupsAndMask(new UiNode(go, rect, toWindow, node.Alpha, node.BlocksRaycasts, childClip)), ref visitor);
        }

        visitor.Exit(node);
    }

    private struct ActionVisitor(Action<UiNode> enter, Action<UiNode>? exit) : IUiVisitor
    {
        public readonly void Enter(UiNode node) => enter(node);

        public readonly void Exit(UiNode node) => exit?.Invoke(node);
    }

    private static UiNode ApplyGroupsAndMask(UiNode node)
    {
        if (node.Object.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
        {
            node = node with
            {
                Alpha = node.Alpha * Math.Clamp(group.Alpha, 0f, 1f),
                BlocksRaycasts = node.BlocksRaycasts && group.BlocksRaycasts,
            };
        }

        return node;
    }

    /// <summary>The window-space box around a rectangle, and its rotation (degrees clockwise on screen).</summary>
    public static UiRect ToWindowRect(CanvasRect rect, Matrix3x2 toWindow, out float rotationDegrees)
    {
        var xAxis = new Vector2(toWindow.M11, toWindow.M12);
        var yAxis = new Vector2(toWindow.M21, toWindow.M22);
        var width = rect.Width * xAxis.Length();
        var height = rect.Height * yAxis.Length();
        var centre = Vector2.Transform(rect.Center, toWindow);
        // Window y points down, so a positive angle here turns clockwise on screen.
        rotationDegrees = MathF.Abs(xAxis.Y) < 1e-6f && xAxis.X >= 0f ? 0f : MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
        return new UiRect(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
    }

    /// <summary>False for empty, inverted or broken (NaN) rectangles, which draw nothing.</summary>
    public static bool IsDrawable(UiRect r) =>
        r.Width > 0f && r.Height > 0f && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);

    public static UiRect WindowBounds(CanvasRect rect, Matrix3x2 toWindow)
    {
        ReadOnlySpan<Vector2> corners =
        [
            Vector2.Transform(rect.Min, toWindow),
            Vector2.Transform(rect.Max, toWindow),
            Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toWindow),
            Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toWindow),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static UiRect Intersect(UiRect a, UiRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new UiRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    /// <summary>True when a window pixel lies inside a laid-out rectangle.</summary>
    public static bool Contains(UiNode node, Vector2 windowPoint)
    {
        if (node.Clip is { } clip && !clip.Contains(windowPoint))
        {
            return false;
        }

        return Matrix3x2.Invert(node.ToWindow, out var inverse) && node.Rect.Contains(Vector2.Transform(windowPoint, inverse));
    }
}
