/*
 * Builds the login calendar once and leaves it hidden: six day cards in a grid, two versions of
 * the seventh day, and the three buttons. Each card is made with all its prize groups and marks,
 * and LoginRewardItem.Init later decides which of them show. Build hands the parts to the panel's
 * fields before it calls Bind, and Show fills in the rewards each time the calendar opens.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.Calendar;

public sealed partial class LoginRewardUIPanel
{
    public static LoginRewardUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "LoginRewardUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", new Vector2(0f, 0f), new Vector2(980f, 1500f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "DAILY LOGIN", new Vector2(0f, 640f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        var gold = RewardLook.Balance(c, new Vector2(0f, 560f));
        var panel = holder.AddComponent<LoginRewardUIPanel>();
        for (var i = 0; i < 6; i++)
        {
            // Three columns at x -300, 0 and 300 and two rows: i = 4 gives 4 % 3 - 1 = 0, the
            // middle of the lower row.
            var x = ((i % 3) - 1) * 300f;
            var y = i < 3 ? 330f : 10f;
            panel.alItem.Add(Day(c, "Day" + (i + 1), new Vector2(x, y), new Vector2(280f, 300f)));
        }

        // Both seventh cards take the same place. Show turns on one of them, the first for a week
        // ending in a role and the second otherwise.
        panel.loginBonusOne = Day(c, "SeventhRole", new Vector2(0f, -300f), new Vector2(880f, 260f));
        panel.loginBonusTwo = Day(c, "SeventhCoins", new Vector2(0f, -300f), new Vector2(880f, 260f));
        // Brings the list to seven entries, so that index 6 exists; Show swaps in the other card
        // there when the week needs it.
        panel.alItem.Add(panel.loginBonusTwo);
        var tip = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -465f), new Vector2(800f, 50f), 36f, UiKit.AccentWarm);
        tip.GameObject.SetActive(false);
        panel.rewardButton = PanelLook.Primary(c, "RewardButton", "CLAIM", new Vector2(-215f, -570f), new Vector2(400f, 130f));
        panel.doubleRewardButton = PanelLook.Secondary(c, "DoubleRewardButton", "x2  (sponsor break)", new Vector2(215f, -570f), new Vector2(420f, 130f));
        if (panel.doubleRewardButton.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } doubleText)
        {
            // One line: at the button's own size the long label wrapped inside the pill.
            doubleText.FontSize = 32f;
            doubleText.Wrap = false;
        }

        // Overlaps the two claim buttons at the same height, so it must not be visible together
        // with them; Show hides it while a claim is open.
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -570f), new Vector2(360f, 110f));
        panel.view = view;
        panel.goTips = tip.GameObject;
        panel.goldText = gold;
        // Has to follow the button assignments: Bind skips a button that is still null, and that
        // one would then do nothing when pressed.
        panel.Bind();
        view.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a day card of any size with empty texts. Gold, role and song groups share the same
    /// spot, so only one may be active at a time.
    /// </summary>
    private static LoginRewardItem Day(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, size);
        var back = UiKit.Image(rect, PanelLook.SecondaryColor, 28f);
        back.BorderWidth = 2f;
        back.BorderColor = UiKit.Accent with { A = 0.35f };
        var r = rect.Transform;
        // Keeps the day label 40 below the top edge: 110 for the 300 high cards, 90 for the 260
        // high seventh day.
        var top = (size.Y / 2f) - 40f;
        var item = rect.GameObject.AddComponent<LoginRewardItem>();
        item.dayNumber = PanelLook.Label(r, "DayNumber", "", new Vector2(0f, top), new Vector2(size.X - 20f, 50f), 36f, UiKit.DimText, bold: true);

        var coinGroup = PanelLook.Group(r, "Gold");
        item.headImage = RewardLook.Coin(coinGroup.Transform, new Vector2(0f, 10f), 100f);
        item.number = PanelLook.Label(coinGroup.Transform, "Number", "", new Vector2(0f, -90f), new Vector2(size.X - 20f, 60f), 44f, PanelLook.Gold, bold: true);

        var roleGroup = PanelLook.Group(r, "Role");
        item.roleHead = RewardLook.Disc(roleGroup.Transform, "RoleHead", new Vector2(0f, 10f), 100f, UiKit.AccentWarm, "☺");
        item.roleNameText = PanelLook.Label(roleGroup.Transform, "RoleName", "", new Vector2(0f, -90f), new Vector2(size.X - 20f, 60f), 36f, UiKit.AccentWarm, bold: true);

        var songGroup = PanelLook.Group(r, "Song");
        RewardLook.Disc(songGroup.Transform, "SongHead", new Vector2(0f, 10f), 100f, UiKit.Accent, "♪");
        item.songNameText = PanelLook.Label(songGroup.Transform, "SongName", "", new Vector2(0f, -90f), new Vector2(size.X - 20f, 60f), 32f, UiKit.Accent, bold: true);

        var select = UiKit.Stretch(r, "Select", -6f);
        var ring = UiKit.Image(select, Color.Clear, 32f);
        ring.BorderWidth = 6f;
        ring.BorderColor = PanelLook.Gold;
        // The ring covers the whole card, so it is kept from catching the pointer.
        ring.RaycastTarget = false;

        var done = UiKit.Stretch(r, "Complete");
        UiKit.Image(done, new Color(0.02f, 0.01f, 0.06f, 0.7f), 28f).RaycastTarget = false;
        // Sits inside the Complete object, so its text shows only when both are active; Init turns
        // on the two together.
        var one = UiKit.Rect(done.Transform, "Done", new Vector2(0.5f), Vector2.Zero, new Vector2(size.X - 20f, 80f));
        UiKit.Label(one, "✓ CLAIMED", 40f, UiKit.Accent, bold: true);
        item.goGold = coinGroup;
        item.goRole = roleGroup;
        item.goSong = songGroup;
        item.goSelect = select.GameObject;
        item.goComplete = done.GameObject;
        item.goOne = one.GameObject;
        return item;
    }
}
