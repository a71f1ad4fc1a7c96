using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>Calls <see cref="OnClick"/> on a click or on submit while focused, when interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(UiPointerEvent e) => Press();

    public virtual void OnSubmit() => Press();

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // A copy starts with no listeners: it must not fire the template's handlers.
        OnClick = new UiEvent();
    }

    private void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
