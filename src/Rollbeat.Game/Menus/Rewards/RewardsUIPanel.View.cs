/*
 * Lays out the gifts page: two entry buttons at the top, the star bars beneath them and a close
 * button at the bottom. Build attaches the panel component to the holder and fills its fields with
 * the widgets that Refresh later updates. It calls Entry for the two buttons and Bar for the star
 * rows, and Bar in turn calls Milestone. The page is returned hidden, and its own buttons get
 * their listeners later, in Connect.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards.StarMilestones;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards;

public sealed partial class RewardsUIPanel
{
    /// <summary>
    /// Also the limit on the star groups the page can show: Refresh walks the bars, so a fifth
    /// group would have no row.
    /// </summary>
    private const int Bars = 4;
    private const int MilestonesPerBar = 3;

    public static RewardsUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "RewardsUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(980f, 1560f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "GIFTS", new Vector2(0f, 690f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        var panel = holder.AddComponent<RewardsUIPanel>();
        (panel.deliveryButton, panel.deliveryText, panel.deliveryDot) = Entry(c, "DeliveryButton", "Song delivery", new Vector2(-230f, 530f));
        (panel.giftButton, panel.giftText, panel.giftDot) = Entry(c, "GiftButton", "Timed gift", new Vector2(230f, 530f));
        PanelLook.Label(c, "StarsTitle", "STAR REWARDS", new Vector2(0f, 370f), new Vector2(800f, 70f), 48f, PanelLook.Gold, bold: true);
        PanelLook.Label(c, "StarsHint", "Collect stars in a song group to reach its milestones", new Vector2(0f, 310f), new Vector2(900f, 44f), 30f, UiKit.DimText);
        for (var i = 0; i < Bars; i++)
        {
            // Rows step down by 215 while a bar is 200 high, which leaves a gap of 15. The centres
            // fall at y 170, -45, -260 and -475, clear of the close button at -690.
            panel.bars.Add(Bar(c, "Group" + i, new Vector2(0f, 170f - (i * 215f))));
        }

        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -690f), new Vector2(360f, 100f));
        panel.view = view;
        view.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns the button, its second line and its dot together, so that Build can fill the three
    /// matching panel fields in one assignment.
    /// </summary>
    private static (Button Button, Text Sub, GameObject Dot) Entry(Transform parent, string name, string label, Vector2 position)
    {
        var button = PanelLook.Secondary(parent, name, label, position, new Vector2(430f, 150f));
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } labelText)
        {
            // The caption moves up by 22 and the second line sits at -38, so both fit inside the
            // 150 high button.
            labelText.FontSize = 42f;
            labelText.RectTransform.AnchoredPosition = new Vector2(0f, 22f);
        }

        var sub = UiKit.Label(UiKit.Rect(button.Transform, "Sub", new Vector2(0.5f), new Vector2(0f, -38f), new Vector2(400f, 40f)), "", 28f, UiKit.DimText);
        // Lets the pointer through to the button, which would otherwise be covered by this text.
        sub.RaycastTarget = false;
        // Anchored to the top right corner and pulled in by 12 both ways; a radius of 15 on a 30
        // by 30 rect makes it round.
        var dot = UiKit.Rect(button.Transform, "Dot", new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(30f, 30f));
        UiKit.Image(dot, UiKit.AccentWarm, 15f).RaycastTarget = false;
        // Stays off until a refresh finds the entry ready.
        dot.GameObject.SetActive(false);
        return (button, sub, dot.GameObject);
    }

    private static MainStarItemData Bar(Transform parent, string name, Vector2 position)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, new Vector2(900f, 200f));
        UiKit.Image(rect, PanelLook.SecondaryColor with { A = 0.6f }, 24f);
        var r = rect.Transform;
        var bar = rect.GameObject.AddComponent<MainStarItemData>();
        bar.groupText = UiKit.Label(UiKit.Rect(r, "Title", new Vector2(0.5f), new Vector2(-340f, 45f), new Vector2(200f, 50f)), "", 34f, UiKit.DimText, bold: true);
        bar.starText = UiKit.Label(UiKit.Rect(r, "Stars", new Vector2(0.5f), new Vector2(-340f, -20f), new Vector2(200f, 60f)), "★ 0", 46f, PanelLook.Gold, bold: true);
        var track = UiKit.Rect(r, "ProgressEXP", new Vector2(0.5f), new Vector2(90f, -30f), new Vector2(540f, 22f));
        UiKit.Image(track, new Color(1f, 1f, 1f, 0.12f), 11f);
        bar.progressEXP = track;
        bar.progressImage = UiKit.Image(UiKit.Stretch(track.Transform, "Fill"), PanelLook.Gold, 11f);
        // The image spans the whole track and is filled from the side, so progress can be shown
        // without resizing it.
        bar.progressImage.FillMethod = UiFillMethod.Horizontal;
        for (var i = 0; i < MilestonesPerBar; i++)
        {
            bar.starList.Add(Milestone(r, "Milestone" + i));
        }

        return bar;
    }

    /// <summary>
    /// Stacks three looks, None, Get and Disabled, in the same 90 by 90 rect and hands them to the
    /// item as separate objects, so each can be switched without touching the others.
    /// </summary>
    private static StarRewardItem Milestone(Transform parent, string name)
    {
        // The milestones of a bar are created at the same point, so they lie on top of one another
        // until they are placed along the track.
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(90f, 90f));
        var item = rect.GameObject.AddComponent<StarRewardItem>();
        var r = rect.Transform;
        var none = PanelLook.Group(r, "None");
        var noneImage = UiKit.Image(UiKit.Stretch(none.Transform, "Disc"), new Color(1f, 1f, 1f, 0.14f), 55f);
        var noneButton = noneImage.GameObject.AddComponent<Button>();
        // The disc takes the clicks for this look, which is why the star drawn over it gives up
        // its raycasts below.
        noneButton.TargetGraphic = noneImage;
        UiKit.Label(UiKit.Stretch(none.Transform, "Star"), "☆", 48f, UiKit.DimText).RaycastTarget = false;
        var tip = UiKit.Rect(none.Transform, "Tips", new Vector2(0.5f), new Vector2(0f, 95f), new Vector2(260f, 50f));
        UiKit.Image(tip, PanelLook.CardBottom with { A = 0.95f }, 25f);
        var tipText = UiKit.Label(tip, "", 28f, UiKit.TextColor);
        // The tip hangs 95 above the milestone and must start hidden, or it would cover the row
        // before anyone asks for it.
        tip.GameObject.SetActive(false);
        var get = PanelLook.Group(r, "Get");
        var getImage = UiKit.Image(UiKit.Stretch(get.Transform, "Disc"), PanelLook.Gold, 55f);
        getImage.BorderWidth = 5f;
        getImage.BorderColor = Color.White;
        var getButton = getImage.GameObject.AddComponent<Button>();
        getButton.TargetGraphic = getImage;
        UiKit.Label(UiKit.Stretch(get.Transform, "Text"), "GET", 30f, new Color(0.2f, 0.1f, 0.02f), bold: true).RaycastTarget = false;
        var disabled = PanelLook.Group(r, "Disabled");
        UiKit.Image(UiKit.Stretch(disabled.Transform, "Disc"), UiKit.Accent with { A = 0.3f }, 55f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(disabled.Transform, "Check"), "✓", 48f, UiKit.Accent, bold: true).RaycastTarget = false;
        // A child of the milestone itself and not of one of the looks, so the number stays visible
        // whichever look is on.
        var number = UiKit.Label(UiKit.Rect(r, "Number", new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(120f, 40f)), "", 30f, PanelLook.Gold, bold: true);
        item.starNumber.Add(number);
        item.goNone = none;
        item.goGet = get;
        item.goDisabled = disabled;
        item.goNoneTips = tip.GameObject;
        item.goNoneButton = noneButton;
        item.rewardButton = getButton;
        item.TipText = tipText;
        // Comes last, once the looks, buttons and texts are assigned to the item.
        item.Bind();
        return item;
    }
}
