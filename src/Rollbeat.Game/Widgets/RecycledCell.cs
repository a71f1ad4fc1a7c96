using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>A cell view that a <see cref="RecyclingScroller"/> reuses for whichever row scrolls into sight.</summary>
public class RecycledCell : Component
{
    /// <summary>Cells of the same kind share one identifier and are reused for each other.</summary>
    public string cellIdentifier = "";

    /// <summary>The row this view shows now; -1 while it waits in the pool.</summary>
    public int dataIndex = -1;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Redraws from the row's data (selection changes, say) without a reload.</summary>
    public virtual void RefreshCellView()
    {
    }

    /// <summary>Called when the view leaves sight and goes back to the pool.</summary>
    public virtual void Recycled()
    {
    }
}
