using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.SongList;

/// <summary>
/// A cell a tab shows above its songs (the "Add music" row, say): its height, how to build its
/// view (views are reused by <see cref="Kind"/>) and how to fill one for this cell.
/// </summary>
public interface ITabCell
{
    string Kind { get; }

    float Height { get; }

    RecycledCell Build(Transform parent);

    void Bind(RecycledCell view);
}

/// <summary>A tab cell's view that the keyboard cursor can stand on and press.</summary>
public interface ICursorCell
{
    void SetCursor(bool on);

    void EnterPressed();
}
