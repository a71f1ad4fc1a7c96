/*
 * Shows a song group's three star-reward steps as one cell of the menu's recycled list. Build
 * creates the children once and fills four parallel lists in which index i is step i. SetData
 * stores the group's data and calls RefreshCellView, which rewrites each step from the save, so a
 * reused cell carries nothing over. A tap on a claim button goes through Claim to the
 * MainMenuDoors.StarReward handler; the cell records no claim itself and shows the claimed mark
 * only when a later refresh reads 1 from the store.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MainMenu;

#pragma warning disable IDE1006 // the cell's own field names

/// <summary>
/// The star-reward cell of a song group: three steps, each with the stars it needs and what it
/// pays; a reached step can be claimed where the reward panel exists.
/// </summary>
public sealed class CellViewFooter : RecycledCell
{
    public const string Identifier = "StarItem";

    public readonly List<Text> stepTexts = [];
    public readonly List<Button> claimButtons = [];
    public readonly List<GameObject> claimedMarks = [];
    public readonly List<Text> stateTexts = [];
    /// <summary>
    /// Null until SetData runs; until then RefreshCellView and Claim both do nothing.
    /// </summary>
    public StarData? starData;

    public static CellViewFooter Build(Transform parent)
    {
        var root = UiKit.Rect(parent, Identifier, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 170f));
        var cell = root.GameObject.AddComponent<CellViewFooter>();
        cell.cellIdentifier = Identifier;
        var back = UiKit.Image(UiKit.Stretch(root.Transform, "BG", 8f), new Color(0.18f, 0.12f, 0.04f, 0.85f), 26f);
        back.BorderWidth = 2f;
        back.BorderColor = PanelLook.Gold with { A = 0.5f };
        for (var i = 0; i < 3; i++)
        {
            // Gives -310, 0 and 310, so the 290 wide steps stand 20 apart around the middle.
            var x = (i - 1) * 310f;
            var step = UiKit.Rect(root.Transform, "Step" + i, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(290f, 140f));
            cell.stepTexts.Add(UiKit.Label(UiKit.Rect(step.Transform, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(290f, 60f)), "", 32f, PanelLook.Gold, bold: true));
            var claim = UiKit.Button(step.Transform, "Claim", "CLAIM", new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(200f, 64f), static () => { }, PanelLook.Gold);
            // The lambda needs its own copy: a for loop has one shared i, which is 3 by the time a
            // button is tapped.
            var index = i;
            claim.OnClick.AddListener(() => cell.Claim(index));
            cell.claimButtons.Add(claim);
            var done = UiKit.Label(UiKit.Rect(step.Transform, "Done", new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(200f, 64f)), "✓ CLAIMED", 28f, UiKit.DimText, bold: true);
            cell.claimedMarks.Add(done.GameObject);
            // Shares its spot with the claim button and the claimed mark; RefreshCellView shows
            // just one of the three.
            cell.stateTexts.Add(UiKit.Label(UiKit.Rect(step.Transform, "State", new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(260f, 64f)), "", 30f, UiKit.DimText));
        }

        return cell;
    }

    public void SetData(StarData data)
    {
        starData = data;
        RefreshCellView();
    }

    public override void RefreshCellView()
    {
        var store = GameCacheData.Instance;
        if (store is null || starData?.starReward is not { } reward)
        {
            return;
        }

        var (stars, _) = GroupProgress.Of(store, starData.groupType);
        for (var i = 0; i < 3; i++)
        {
            // A reward list shorter than three gives 0 here, and a need of 0 counts as reached.
            var need = i < reward.rewardNumber.Count ? reward.rewardNumber[i] : 0;
            var gold = i < reward.goldReward.Count ? reward.goldReward[i] : 0;
            var diamonds = i < reward.diamondReward.Count ? reward.diamondReward[i] : 0;
            // Gems win: a step that pays both names only its gems.
            var pays = diamonds > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} gems", diamonds) : string.Format(CultureInfo.InvariantCulture, "{0} coins", gold);
            stepTexts[i].Value = string.Format(CultureInfo.InvariantCulture, "★{0} → {1}", need, pays);
            var claimed = store.GetNewStarData(starData.groupType, i) == 1;
            claimedMarks[i].SetActive(claimed);
            // For a need of 30, 34 stars show the button, or "Reached" when the door is null; 12
            // stars show "12/30 stars".
            var claimable = !claimed && stars >= need && MainMenuDoors.StarReward is not null;
            claimButtons[i].GameObject.SetActive(claimable);
            stateTexts[i].GameObject.SetActive(!claimed && !claimable);
            stateTexts[i].Value = stars >= need ? "Reached" : string.Format(CultureInfo.InvariantCulture, "{0}/{1} stars", stars, need);
        }
    }

    private void Claim(int step)
    {
        if (starData?.starReward is { } reward)
        {
            MainMenuDoors.StarReward?.Invoke(starData.groupType, step, reward);
        }
    }
}
