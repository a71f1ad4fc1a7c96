/*
 * Shows a song group's number and its stars in the menu's recycled list. Build makes the cell
 * once, with empty texts; SetData then sets the group and calls RefreshCellView, which counts the
 * stars again from the save. Because the count is not kept in the cell, a refresh alone is enough
 * after a song's result changes.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MainMenu;

#pragma warning disable IDE1006 // the cell's own field names

/// <summary>The header of a song group in the menu's list: its name and its stars so far.</summary>
public sealed class CellViewHeader : RecycledCell
{
    /// <summary>
    /// Serves as object name, tag and cellIdentifier, and is the key the list asks its scroller
    /// for, so these must stay equal.
    /// </summary>
    public const string Identifier = "MianItem";

    public Text? titleText;
    public Text? progressText;
    public int groupType;

    public static CellViewHeader Build(Transform parent)
    {
        var root = UiKit.Rect(parent, Identifier, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 120f));
        root.GameObject.Tag = Identifier;
        var cell = root.GameObject.AddComponent<CellViewHeader>();
        cell.cellIdentifier = Identifier;
        var line = UiKit.Rect(root.Transform, "Line", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(900f, 3f));
        UiKit.Image(line, UiKit.Accent with { A = 0.35f }).RaycastTarget = false;
        var title = UiKit.Stretch(root.Transform, "Title");
        title.OffsetMin = new Vector2(30f, 0f);
        cell.titleText = UiKit.Label(title, "", 44f, UiKit.Accent, UiTextAlignment.MiddleLeft, bold: true);
        var progress = UiKit.Stretch(root.Transform, "Progress");
        progress.OffsetMax = new Vector2(-30f, 0f);
        cell.progressText = UiKit.Label(progress, "", 38f, PanelLook.Gold, UiTextAlignment.MiddleRight, bold: true);
        return cell;
    }

    public void SetData(HeaderData data)
    {
        groupType = data.groupType;
        RefreshCellView();
    }

    public override void RefreshCellView()
    {
        var store = GameCacheData.Instance;
        // Without a loaded save the texts stay as they were.
        if (store is null)
        {
            return;
        }

        // The maximum is three per song: 7 stars over 4 songs read "★ 7/12", and a group the store
        // does not know reads "★ 0/0".
        var (stars, max) = GroupProgress.Of(store, groupType);
        if (titleText is not null)
        {
            titleText.Value = string.Format(CultureInfo.InvariantCulture, "GROUP {0}", groupType);
        }

        if (progressText is not null)
        {
            progressText.Value = "★ " + string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stars, max);
        }
    }
}
