using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// An on/off switch. A click or submit flips it; in a <see cref="ToggleGroup"/> turning one on
/// turns the others off, and the last one on stays on unless the group allows none.
/// The check mark <see cref="Graphic"/> shows only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            RefreshGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is not null && GameObject is not null && IsActiveAndEnabled)
            {
                value.Register(this);
            }
        }
    }

    /// <summary>Changes the state without calling <see cref="OnValueChanged"/> (the group's rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(UiPointerEvent e) => Flip();

    public virtual void OnSubmit() => Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        RefreshGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnValueChanged = new UiEvent<bool>();
    }

    internal bool InActiveGroup => _group is not null && GameObject is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled;

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && InActiveGroup && !_group!.AllowSwitchOff && !_group.AnyOtherOn(this))
        {
            return;
        }

        _isOn = value;
        RefreshGraphic();
        if (value && InActiveGroup)
        {
            _group!.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Flip()
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    private void RefreshGraphic()
    {
        if (_graphic is not null)
        {
            _graphic.WidgetAlpha = _isOn ? 1f : 0f;
        }
    }
}
