using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// The layout of a UI object inside its parent's rectangle, in canvas units with y up.
/// The anchors are fractions of the parent rectangle; the pivot is a fraction of this one.
/// <see cref="AnchoredPosition"/> is the object's <see cref="Transform.LocalPosition"/> x and y,
/// so position tweens and clips that move the transform move the rectangle; local scale and the
/// rotation about z come from the transform too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The size minus the size of the anchor rectangle: the plain size for point anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor point (the pivot's spot in the anchor rectangle).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public CanvasRect Rect => LocalRectFor(ParentRect());

    /// <summary>The canvas this object is drawn on (the outermost one above it), or null.</summary>
    public Canvas? Canvas => UiLayout.RootCanvasOf(GameObject);

    /// <summary>Anchors spanning the whole parent with no insets: fills the parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors as they are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect().Size;
        var anchorSpan = (_anchorMax - _anchorMin) * parent;
        if (axis == 0)
        {
            _sizeDelta.X = size - anchorSpan.X;
        }
        else
        {
            _sizeDelta.Y = size - anchorSpan.Y;
        }
    }

    /// <summary>
    /// The pivot's position in the canvas's own space (origin at the canvas centre, y up), the
    /// space <see cref="CanvasUtility"/> converts into. Setting it moves the anchored position.
    /// </summary>
    public Vector2 PositionInCanvas
    {
        get => Vector2.Transform(Vector2.Zero, UiLayout.LocalToCanvas(this));
        set
        {
            var parentToCanvas = UiLayout.ParentToCanvas(this);
            if (!Matrix3x2.Invert(parentToCanvas, out var canvasToParent))
            {
                return;
            }

            var inParent = Vector2.Transform(value, canvasToParent);
            var current = Vector2.Transform(Vector2.Zero, UiLayout.LocalMatrix(this, ParentRect()));
            AnchoredPosition += inParent - current;
        }
    }

    /// <summary>The four corners in canvas space: lower left, upper left, upper right, lower right.</summary>
    public Vector2[] GetCanvasCorners()
    {
        var r = Rect;
        var m = UiLayout.LocalToCanvas(this);
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        ];
    }

    /// <summary>The bounding box in window pixels (y down) for the canvas's current window size.</summary>
    public UiRect GetScreenRect()
    {
        var canvas = Canvas;
        if (canvas is null)
        {
            return default;
        }

        var toWindow = canvas.CanvasToWindowMatrix();
        var corners = GetCanvasCorners().Select(c => Vector2.Transform(c, toWindow)).ToArray();
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Converts a window pixel into this rectangle's own space; false when it cannot be (a zero scale).</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null || !Matrix3x2.Invert(UiLayout.LocalToCanvas(this) * canvas.CanvasToWindowMatrix(), out var inverse))
        {
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>True when the window pixel falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    internal CanvasRect LocalRectFor(CanvasRect parent)
    {
        var size = ((_anchorMax - _anchorMin) * parent.Size) + _sizeDelta;
        return new CanvasRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits in the parent's space, the parent's pivot being the origin.</summary>
    internal Vector2 PivotInParent(CanvasRect parent)
    {
        var anchorPoint = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parent.Min + (anchorPoint * parent.Size) + AnchoredPosition;
    }

    internal CanvasRect ParentRect() => UiLayout.ParentRectOf(GameObject);
}
