namespace Rollbeat.Game.Menus.SongList;

#pragma warning disable IDE1006 // the list's own field names

/// <summary>The header cell of one song group in the menu's list.</summary>
public sealed class HeaderData
{
    public int groupType;
}
