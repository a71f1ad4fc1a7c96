using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// Routes the primary pointer to the topmost UI element under it, after input is read: enter
/// and exit as the pointer moves, down, up, click (a press and a release on the same object
/// with no drag between), drags once the pointer has moved <see cref="DragThreshold"/> pixels,
/// and the mouse wheel. Enter or Space submits the focused selectable.
/// </summary>
public sealed class UiEventSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _backFirst = [];
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newChain = [];
    private readonly UiPointerEvent _event = new();
    private GameObject? _pressTarget;
    private GameObject? _dragTarget;
    private bool _pressed;

    /// <summary>How far the pointer must move while pressed, in window pixels, before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The raycast target under the pointer this frame, if any.</summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>True when the pointer is over a UI element, so that the game can leave it alone.</summary>
    public bool IsPointerOverUi => PointerTarget is not null;

    /// <summary>The selectable with the keyboard focus.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Moves the keyboard focus, telling the old and the new owner.</summary>
    public void SetFocus(Selectable? selectable)
    {
        if (selectable is not null && !selectable.IsActiveAndEnabled)
        {
            selectable = null;
        }

        if (Focused == selectable)
        {
            return;
        }

        var old = Focused;
        Focused = selectable;
        if (old is not null && !old.IsDestroyed)
        {
            Call<ISelectHandler>(old.GameObject, h => h.OnDeselect());
        }

        if (selectable is not null)
        {
            Call<ISelectHandler>(selectable.GameObject, h => h.OnSelect());
        }
    }

    /// <summary>The topmost raycast target at a window pixel, across every canvas.</summary>
    public GameObject? Raycast(Vector2 windowPoint)
    {
        var canvases = CanvasesBackFirst();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var visitor = new RaycastVisitor(windowPoint);
            UiLayout.Walk(canvases[i], ref visitor);
            if (visitor.Hit is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// The selectables that can take input now, back to front (drawing order across canvases),
    /// for keyboard and gamepad navigation to choose from.
    /// </summary>
    public IReadOnlyList<Selectable> InteractableSelectables()
    {
        var found = new List<Selectable>();
        foreach (var canvas in CanvasesBackFirst())
        {
            UiLayout.Walk(canvas, node =>
            {
                foreach (var c in node.Object.Components)
                {
                    if (c is Selectable s && node.BlocksRaycasts && s.IsInteractable())
                    {
                        found.Add(s);
                    }
                }
            });
        }

        return found;
    }

    /// <summary>
    /// Root canvases back to front: sort order, then the order they were enabled. A list kept
    /// for the purpose and refilled on each call (every frame asks), so use it before asking again.
    /// </summary>
    internal List<Canvas> CanvasesBackFirst()
    {
        var sorted = _backFirst;
        sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }

            // Insertion keeps equal sort orders in the order they came (there are a handful).
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }

            sorted.Insert(at, c);
        }

        return sorted;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Process(InputState input)
    {
        try
        {
            Route(input);
        }
        catch (Exception e)
        {
            // A fault in the UI must not stop the frame for the rest of the game.
            Log.Error("Ui", $"Routing the pointer failed: {e}");
        }
    }

    private void Route(InputState input)
    {
        foreach (var canvas in _canvases)
        {
            canvas.SetScreenSize(input.ScreenWidth, input.ScreenHeight);
        }

        if (Focused is { } f && (f.IsDestroyed || !f.IsActiveAndEnabled))
        {
            SetFocus(null);
        }

        var position = input.PointerPosition;
        var hit = Raycast(position);
        PointerTarget = hit;
        _event.Position = position;
        _event.Delta = input.PointerDelta;
        _event.ScrollDelta = input.ScrollDelta;
        _event.Target = hit;

        UpdateHover(hit);
        if (input.PointerDown)
        {
            Press(hit);
        }

        if (_pressed)
        {
            Drag();
        }

        if (input.PointerUp && _pressed)
        {
            Release(hit);
        }

        if (input.ScrollDelta != 0f && hit is not null)
        {
            Execute<IScrollHandler>(hit, h => h.OnScroll(_event));
        }

        if (Focused is { } focused && (input.TakeKeyPress(Key.Enter) || input.TakeKeyPress(Key.Space) || input.TakeButtonPress(GamepadButton.South)))
        {
            Call<ISubmitHandler>(focused.GameObject, h => h.OnSubmit());
        }
    }

    private static bool HasRaycastTarget(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private struct RaycastVisitor(Vector2 point) : IUiVisitor
    {
        public GameObject? Hit { get; private set; }

        public void Enter(UiNode node)
        {
            if (node.BlocksRaycasts && HasRaycastTarget(node.Object) && UiLayout.Contains(node, point))
            {
                // Later in drawing order means drawn on top: keep the last.
                Hit = node.Object;
            }
        }

        public readonly void Exit(UiNode node)
        {
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        _newChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            _newChain.Add(t.GameObject);
        }

        foreach (var go in _hoverChain)
        {
            if (!_newChain.Contains(go))
            {
                // Exit balances every enter, also for an object that went inactive under the pointer.
                Call<IPointerExitHandler>(go, h => h.OnPointerExit(_event), evenIfInactive: true);
            }
        }

        for (var i = _newChain.Count - 1; i >= 0; i--)
        {
            if (!_hoverChain.Contains(_newChain[i]))
            {
                Call<IPointerEnterHandler>(_newChain[i], h => h.OnPointerEnter(_event));
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    private void Press(GameObject? hit)
    {
        if (_pressed)
        {
            // The release of the last press never came (focus lost mid-press): end it without a click.
            _event.EligibleForClick = false;
            Release(null);
        }

        _pressed = true;
        _event.PressPosition = _event.Position;
        _event.EligibleForClick = true;
        _event.Dragging = false;

        var selectable = hit?.GetComponentInParent<Selectable>();
        SetFocus(selectable is not null && selectable.IsInteractable() ? selectable : null);

        if (hit is null)
        {
            _pressTarget = null;
            _dragTarget = null;
            _event.PressTarget = null;
            return;
        }

        var down = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(_event));
        _pressTarget = down ?? HandlerObject<IPointerClickHandler>(hit);
        _dragTarget = HandlerObject<IDragHandler>(hit);
        _event.PressTarget = _pressTarget;
    }

    private void Drag()
    {
        if (_dragTarget is null || !_dragTarget.ActiveInHierarchy)
        {
            return;
        }

        if (!_event.Dragging)
        {
            if (Vector2.Distance(_event.Position, _event.PressPosition) < DragThreshold)
            {
                return;
            }

            _event.Dragging = true;
            _event.EligibleForClick = false;
            Call<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_event));
            Call<IDragHandler>(_dragTarget, h => h.OnDrag(_event));
        }
        else if (_event.Delta != Vector2.Zero)
        {
            Call<IDragHandler>(_dragTarget, h => h.OnDrag(_event));
        }
    }

    private void Release(GameObject? hit)
    {
        var pressed = _pressTarget;
        if (pressed is not null)
        {
            Call<IPointerUpHandler>(pressed, h => h.OnPointerUp(_event));
            var clickedOn = hit is null ? null : HandlerObject<IPointerClickHandler>(hit);
            if (_event.EligibleForClick && clickedOn == pressed)
            {
                Call<IPointerClickHandler>(pressed, h => h.OnPointerClick(_event));
            }
        }

        if (_event.Dragging && _dragTarget is not null)
        {
            Call<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(_event));
        }

        _pressed = false;
        _pressTarget = null;
        _dragTarget = null;
        _event.PressTarget = null;
        _event.Dragging = false;
    }

    /// <summary>The first object from <paramref name="start"/> up that has an active handler of the kind.</summary>
    private static GameObject? HandlerObject<T>(GameObject start)
        where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private static GameObject? Execute<T>(GameObject start, Action<T> call)
        where T : class
    {
        var target = HandlerObject<T>(start);
        if (target is not null)
        {
            Call(target, call);
        }

        return target;
    }

    /// <summary>Calls every active handler of the kind on one object; a failing handler is logged.</summary>
    private static void Call<T>(GameObject target, Action<T> call, bool evenIfInactive = false)
        where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || c.IsDestroyed || (!evenIfInactive && !c.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Error("Ui", $"{typeof(T).Name} of {c} failed: {e}");
            }
        }
    }
}
