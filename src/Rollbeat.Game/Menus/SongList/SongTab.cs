using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.SongList;

/// <summary>
/// One tab of the song list: its title and how its rows are chosen. <paramref name="Build"/> is
/// called on every opening, so a tab always shows the stored state.
/// </summary>
/// <param name="Select">Runs when the player picks the tab (an impression report, say); may be null.</param>
/// <param name="Lead">Cells shown above the songs, built on every opening; may be null.</param>
public sealed record SongTab(string Title, Func<GameCacheData, List<RowData>> Build, Action<GameCacheData>? Select = null, Func<GameCacheData, List<ITabCell>>? Lead = null);
