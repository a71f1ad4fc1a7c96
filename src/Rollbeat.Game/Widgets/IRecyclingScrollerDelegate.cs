namespace Rollbeat.Game.Widgets;

/// <summary>What a <see cref="RecyclingScroller"/> asks of its list: how many cells, how tall, and the view of one.</summary>
public interface IRecyclingScrollerDelegate
{
    int GetNumberOfCells(RecyclingScroller scroller);

    float GetCellViewSize(RecyclingScroller scroller, int dataIndex);

    /// <summary>The view for <paramref name="dataIndex"/>: take one from <see cref="RecyclingScroller.GetCellView"/> and fill it.</summary>
    RecycledCell GetCellView(RecyclingScroller scroller, int dataIndex);
}
