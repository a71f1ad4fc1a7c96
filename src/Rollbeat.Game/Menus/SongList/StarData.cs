using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.SongList;

#pragma warning disable IDE1006 // the list's own field names

/// <summary>The star-reward cell of one song group in the menu's list.</summary>
public sealed class StarData
{
    public int groupType;
    public StarReward? starReward;
}
