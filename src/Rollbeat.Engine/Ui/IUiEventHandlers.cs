namespace Rollbeat.Engine.Ui;

/// <summary>
/// Handlers the event system calls. It looks from the hit object up through its parents for the
/// first object with a handler of the kind, and calls every such component on that object.
/// </summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(UiPointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(UiPointerEvent e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(UiPointerEvent e);
}

/// <summary>Called on the object that got the press, wherever the pointer is let go.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(UiPointerEvent e);
}

/// <summary>A press and a release on the same object, with no drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(UiPointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(UiPointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(UiPointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(UiPointerEvent e);
}

/// <summary>The mouse wheel turned over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(UiPointerEvent e);
}

/// <summary>Enter or Space while this object has the keyboard focus.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>The keyboard focus arrived (select) or left (deselect).</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}
