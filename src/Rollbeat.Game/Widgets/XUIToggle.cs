/*
 * Extends the engine toggle with two callbacks and a look that follows its value. Clicks and
 * submits run the base handler and then call onToggleClick, while value changes arrive through
 * OnValueChanged, subscribed in Start, whose handler updates the look and then calls
 * onToggleSelect. UIToggleRoot fills both callbacks and acts on the clicks.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the panels' own field names

/// <summary>
/// A toggle under a <see cref="UIToggleRoot"/>: reports clicks and selection after the toggle
/// itself has handled them, and shows its on/off look through a <see cref="UIAnimation"/> or by
/// showing and hiding the check mark's children.
/// </summary>
public class XUIToggle : Toggle
{
    public Action<XUIToggle>? onToggleClick;
    public Action<XUIToggle>? onToggleSelect;
    public List<GameObject> checkMarkChilds = [];
    public UIAnimation? uiAnimation;
    /// <summary>
    /// The value last played on uiAnimation: 1 for on, 0 for off, -1 for none yet. It keeps a
    /// repeated value from replaying the animation.
    /// </summary>
    public int currentValueStatus = -1;

    private bool _subscribed;

    public void SetClickEvent(Action<XUIToggle>? onSelect) => onToggleClick = onSelect;

    public void SetSelectEvent(Action<XUIToggle>? onSelect) => onToggleSelect = onSelect;

    public override void OnPointerClick(UiPointerEvent e)
    {
        // Runs first, because UIToggleRoot's click callback reads IsOn to find the new selection.
        base.OnPointerClick(e);
        onToggleClick?.Invoke(this);
    }

    public override void OnSubmit()
    {
        base.OnSubmit();
        onToggleClick?.Invoke(this);
    }

    /// <summary>The same as a click, for keys and tests.</summary>
    public void Click() => OnSubmit();

    protected override void Start()
    {
        base.Start();
        // Changes made before this point do not reach OnValueChange; the end of Start shows
        // whatever IsOn holds by then.
        Subscribe();
        uiAnimation ??= GetComponent<UIAnimation>();
        checkMarkChilds.Clear();
        if (Graphic is { } mark)
        {
            foreach (var child in mark.Transform.Children)
            {
                checkMarkChilds.Add(child.GameObject);
            }
        }

        if (IsOn && uiAnimation is not null)
        {
            currentValueStatus = 1;
            uiAnimation.Play(null, true, false);
        }
        else
        {
            ShowCheckMark(IsOn);
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        OnValueChanged.AddListener(OnValueChange);
    }

    private void OnValueChange(bool value)
    {
        var status = value ? 1 : 0;
        if (uiAnimation is not null)
        {
            if (status != currentValueStatus)
            {
                currentValueStatus = status;
                uiAnimation.Play(null, value, false);
            }
        }
        else
        {
            ShowCheckMark(value);
        }

        // Called for turning off as well as for turning on.
        onToggleSelect?.Invoke(this);
    }

    private void ShowCheckMark(bool show)
    {
        var markName = Graphic?.Name;
        foreach (var child in checkMarkChilds)
        {
            // A child sharing the graphic's own name keeps its state.
            if (child is not null && child.Name != markName)
            {
                child.SetActive(show);
            }
        }
    }
}
