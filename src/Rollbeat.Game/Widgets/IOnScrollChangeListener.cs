namespace Rollbeat.Game.Widgets;

/// <summary>Hears a <see cref="UIListView"/> scroll, with the scroll view's normalised positions.</summary>
public interface IOnScrollChangeListener
{
    void OnScrollChange(float x, float y);

    void OnScrollDragBegin(float x, float y);

    void OnScrollDrag(float x, float y);

    void OnScrollDragEnd(float x, float y);
}
