using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

public enum ScrollMovementType
{
    /// <summary>The content moves freely, even past its edges.</summary>
    Unrestricted,

    /// <summary>The content never shows a gap inside the viewport.</summary>
    Clamped,
}

/// <summary>
/// A viewport that shows part of a larger content rectangle, moved by dragging, the mouse
/// wheel or <see cref="NormalizedPosition"/> (0,0 shows the bottom left of the content, 1,1 the
/// top right). Content smaller than the viewport stays where its pivot puts it. The content is
/// clipped to the viewport unless <see cref="ClipContent"/> is off.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _clipContent = true;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _previousNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible window onto the content; this object's rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? UiLayout.EnsureRectTransform(GameObject);
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool ClipContent
    {
        get => _clipContent;
        set
        {
            _clipContent = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;

    /// <summary>Keeps moving after a drag is let go, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units per second, while coasting.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called with the normalised position in the frame's late update when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>A drag began, with the normalised position; for widgets that live on other objects.</summary>
    public UiEvent<Vector2> DragStarted { get; private set; } = new();

    /// <summary>The content was dragged, with the normalised position after the move.</summary>
    public UiEvent<Vector2> Dragged { get; private set; } = new();

    /// <summary>A drag ended, with the normalised position.</summary>
    public UiEvent<Vector2> DragEnded { get; private set; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(UiPointerEvent e)
    {
        // From where the pointer went down, so that the content stays under the finger.
        if (_content is null || !IsActiveAndEnabled || !Viewport.ScreenPointToLocal(e.PressPosition, out _pointerStart))
        {
            return;
        }

        Velocity = Vector2.Zero;
        _contentStart = _content.AnchoredPosition;
        IsDragging = true;
        DragStarted.Invoke(NormalizedPosition);
    }

    public virtual void OnDrag(UiPointerEvent e)
    {
        if (!IsDragging || _content is null || !Viewport.ScreenPointToLocal(e.Position, out var pointer))
        {
            return;
        }

        var moved = ParentDelta(Restrict(pointer - _pointerStart));
        _content.AnchoredPosition = _contentStart + moved;
        ClampContent();
        Dragged.Invoke(NormalizedPosition);
    }

    public virtual void OnEndDrag(UiPointerEvent e)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        DragEnded.Invoke(NormalizedPosition);
    }

    public virtual void OnScroll(UiPointerEvent e)
    {
        if (_content is null || !IsActiveAndEnabled)
        {
            return;
        }

        // Turning the wheel away from the player shows what lies above (or before).
        var step = -e.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, step) : new Vector2(step, 0f);
        _content.AnchoredPosition += ParentDelta(Restrict(delta));
        ClampContent();
    }

    protected internal override void Awake() => EnsureMask();

    protected internal override void LateUpdate()
    {
        if (_content is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var position = _content.AnchoredPosition;
        if (IsDragging && Inertia && dt > 0f)
        {
            var speed = (position - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1f, dt * 10f));
        }
        else if (!IsDragging && Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (Velocity.Length() < 1f)
            {
                Velocity = Vector2.Zero;
            }

            _content.AnchoredPosition += Velocity * dt;
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }

        if (!IsDragging)
        {
            var offset = ClampContent();
            // Hitting an edge ends the coast along that axis.
            Velocity = new Vector2(offset.X != 0f ? 0f : Velocity.X, offset.Y != 0f ? 0f : Velocity.Y);
        }

        _previousPosition = _content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != _previousNormalized)
        {
            var first = float.IsNaN(_previousNormalized.X);
            _previousNormalized = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<Vector2>();
        DragStarted = new UiEvent<Vector2>();
        Dragged = new UiEvent<Vector2>();
        DragEnded = new UiEvent<Vector2>();
    }

    /// <summary>The content's bounds in viewport space, padded to the viewport's size where smaller.</summary>
    private (CanvasRect View, CanvasRect Content) Bounds()
    {
        var viewport = Viewport;
        var view = viewport.Rect;
        if (_content is null)
        {
            return (view, view);
        }

        var toViewport = UiLayout.LocalToCanvas(_content) * Inverse(UiLayout.LocalToCanvas(viewport));
        var r = _content.Rect;
        var a = Vector2.Transform(r.Min, toViewport);
        var b = Vector2.Transform(r.Max, toViewport);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var pivot = _content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = view.Size[axis] - (max[axis] - min[axis]);
            if (excess > 0f)
            {
                min[axis] -= excess * pivot[axis];
                max[axis] += excess * (1f - pivot[axis]);
            }
        }

        return (view, CanvasRect.FromMinMax(min, max));
    }

    private float GetNormalized(int axis)
    {
        var (view, content) = Bounds();
        var hidden = content.Size[axis] - view.Size[axis];
        if (hidden < 0.001f)
        {
            return view.Min[axis] > content.Min[axis] + 0.001f ? 1f : 0f;
        }

        return (view.Min[axis] - content.Min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (_content is null || !float.IsFinite(value))
        {
            return;
        }

        if (MovementType == ScrollMovementType.Clamped)
        {
            value = Math.Clamp(value, 0f, 1f);
        }

        var (view, content) = Bounds();
        var hidden = content.Size[axis] - view.Size[axis];
        var wantedMin = view.Min[axis] - (value * hidden);
        var change = wantedMin - content.Min[axis];
        if (MathF.Abs(change) > 0.001f)
        {
            var delta = axis == 0 ? new Vector2(change, 0f) : new Vector2(0f, change);
            _content.AnchoredPosition += ParentDelta(delta);
        }
    }

    /// <summary>Moves the content back inside the viewport when clamped; returns the move in viewport space.</summary>
    private Vector2 ClampContent()
    {
        if (_content is null || MovementType != ScrollMovementType.Clamped)
        {
            return Vector2.Zero;
        }

        var (view, content) = Bounds();
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var minOffset = view.Min[axis] - content.Min[axis];
            var maxOffset = view.Max[axis] - content.Max[axis];
            if (minOffset < -0.001f)
            {
                offset[axis] = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset[axis] = maxOffset;
            }
        }

        if (offset != Vector2.Zero)
        {
            _content.AnchoredPosition += ParentDelta(offset);
        }

        return offset;
    }

    private Vector2 Restrict(Vector2 delta) => new(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);

    /// <summary>A move in viewport space as a move of the content's anchored position.</summary>
    private Vector2 ParentDelta(Vector2 viewportDelta)
    {
        var viewportToParent = UiLayout.LocalToCanvas(Viewport) * Inverse(UiLayout.ParentToCanvas(_content!));
        return Vector2.TransformNormal(viewportDelta, viewportToParent);
    }

    private static Matrix3x2 Inverse(Matrix3x2 m) => Matrix3x2.Invert(m, out var inverse) ? inverse : Matrix3x2.Identity;

    private void EnsureMask()
    {
        if (_clipContent && GameObject is not null && Viewport.GetComponent<RectMask>() is null)
        {
            Viewport.AddComponent<RectMask>();
        }
    }
}
