namespace Rollbeat.Game.Widgets;

/// <summary>The axis a <see cref="UIListView"/> grows along.</summary>
public enum ArrayDirectionEnum
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>Where a new item of a <see cref="UIListView"/> goes among its siblings.</summary>
public enum ChildOrderEnum
{
    BottomToUp = 0,
    UpToBottom = 1,
    Custom = 2,
}

/// <summary>The axis a <see cref="UIViewPager"/> pages along.</summary>
public enum MoveDirection
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>How a <see cref="UIViewPager"/> divides its content into pages.</summary>
public enum LayoutMode
{
    FullPage = 0,
    Grid = 1,
    Switch = 2,
}

/// <summary>A pair of normalised scroll positions.</summary>
public readonly record struct Position(float X, float Y);
