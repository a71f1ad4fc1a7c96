using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// The base of everything the player can press: hover, press and focus state, a colour tint
/// on its target graphic for each state, and whether it takes input at all.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by the state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsFocused => GameObject is not null && Engine.Ui.Focused == this;

    public RectTransform RectTransform => UiLayout.EnsureRectTransform(GameObject);

    /// <summary>Interactable, active, and not inside a canvas group that locks input.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || GameObject is null || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is CanvasGroup { Interactable: false } group && group.IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Gives this the keyboard focus.</summary>
    public void Select() => Engine.Ui.SetFocus(this);

    public virtual void OnPointerEnter(UiPointerEvent e)
    {
        IsHovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(UiPointerEvent e)
    {
        IsHovered = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(UiPointerEvent e)
    {
        IsPressed = IsInteractable();
        RefreshTint();
    }

    public virtual void OnPointerUp(UiPointerEvent e)
    {
        IsPressed = false;
        RefreshTint();
    }

    public virtual void OnSelect() => RefreshTint();

    public virtual void OnDeselect() => RefreshTint();

    protected internal override void Awake()
    {
        UiLayout.EnsureRectTransform(GameObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshTint();

    // A canvas group can lock or unlock the subtree at any time without telling anyone.
    protected internal override void LateUpdate() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (TargetGraphic is { } g)
        {
            g.StateTint = Color.White;
        }

        if (Engine.Ui.Focused == this)
        {
            Engine.Ui.SetFocus(null);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        IsHovered = false;
        IsPressed = false;
    }

    /// <summary>The tint of the current state.</summary>
    protected Color StateColor()
    {
        if (!IsInteractable())
        {
            return DisabledColor;
        }

        if (IsPressed && IsHovered)
        {
            return PressedColor;
        }

        return IsHovered ? HighlightedColor : IsFocused ? SelectedColor : NormalColor;
    }

    private void RefreshTint()
    {
        if (TargetGraphic is { } g && GameObject is not null)
        {
            g.StateTint = StateColor();
        }
    }
}
