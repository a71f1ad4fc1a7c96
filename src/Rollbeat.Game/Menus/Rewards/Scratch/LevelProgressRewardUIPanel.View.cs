/*
 * Creates the widgets of the scratch ticket panel and stores them in the fields the rest of the
 * class works with. Build lays out the balance, the two cards with their tips and the ticket
 * buttons, then an overlay holding the coin, role and song views. ScratchCard makes one card with
 * its scratch surface, and ShrinkLabel makes a button's caption smaller. Order matters here: what
 * is built later draws on top, so the overlay follows the cards, and Bind waits until the fields
 * are filled. The panel is returned hidden.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.Scratch;

public sealed partial class LevelProgressRewardUIPanel
{
    public static LevelProgressRewardUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "LevelProgressRewardUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(980f, 1560f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "SCRATCH TICKET", new Vector2(0f, 690f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        var panel = holder.AddComponent<LevelProgressRewardUIPanel>();
        panel.goldText = RewardLook.Balance(c, new Vector2(0f, 605f));
        panel.prizesText = PanelLook.Label(c, "Prizes", "", new Vector2(0f, 525f), new Vector2(900f, 50f), 34f, UiKit.DimText);
        // A card is 400 high, so its tip goes right under its edge: this one ends at y 90 with its
        // tip centred on 65, and the second ends at -350 with its tip at -375.
        panel.cardOne = ScratchCard(c, "CardOne", new Vector2(0f, 290f));
        panel.tipOne = PanelLook.Label(c, "TipOne", "", new Vector2(0f, 65f), new Vector2(800f, 50f), 36f, PanelLook.Gold, bold: true);
        panel.cardTwo = ScratchCard(c, "CardTwo", new Vector2(0f, -150f));
        panel.tipTwo = PanelLook.Label(c, "TipTwo", "", new Vector2(0f, -375f), new Vector2(800f, 50f), 36f, PanelLook.Gold, bold: true);
        var ticket = PanelLook.Label(c, "TicketText", "Scratch both cards: drag the mouse, or hold Space", new Vector2(0f, -440f), new Vector2(900f, 50f), 34f, UiKit.TextColor);
        panel.adButton = PanelLook.Primary(c, "AdButton", "TICKET  (sponsor break)", new Vector2(-225f, -545f), new Vector2(430f, 120f));
        panel.goldButton = PanelLook.Secondary(c, "GoldButton", "TICKET", new Vector2(225f, -545f), new Vector2(430f, 120f));
        // The caption is long for a 430 wide button, so it gets a smaller font.
        ShrinkLabel(panel.adButton, 34f);
        if (panel.goldButton.Transform.Find("Label")?.GameObject.GetComponent<RectTransform>() is { } goldLabel)
        {
            // Shifts the caption to the left to make room for the price at x 100 on the same
            // button.
            goldLabel.AnchoredPosition = new Vector2(-70f, 0f);
        }

        panel.priceText = UiKit.Label(UiKit.Rect(panel.goldButton.Transform, "Price", new Vector2(0.5f), new Vector2(100f, 0f), new Vector2(200f, 60f)), "X2500", 38f, PanelLook.Gold, bold: true);
        // Lies across the place of the ad and coin buttons, so it must not be visible together
        // with them; it starts hidden, and TicketDone shows either the pair or this one.
        panel.freeButton = PanelLook.Primary(c, "FreeButton", "FREE TICKET", new Vector2(0f, -545f), new Vector2(560f, 120f));
        // This is the button's own caption, found by its child name. It may be null, which
        // TicketDone checks before writing the number of free tickets.
        panel.freeText = panel.freeButton.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -690f), new Vector2(360f, 100f));
        var tips = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -620f), new Vector2(700f, 44f), 32f, UiKit.AccentWarm);
        // Shares its place with the "No Advertising" notice, so the two are meant to be seen one
        // at a time.
        var goldTips = PanelLook.Label(c, "GoldTips", "Not enough coins", new Vector2(0f, -620f), new Vector2(700f, 44f), 32f, UiKit.AccentWarm);

        // The views that celebrate a big prize cover the cards until their button is pressed.
        var reward = UiKit.Stretch(view.Transform, "RewardView");
        // The overlay hangs on the view and not on the card, so its backdrop spans the whole view
        // and not just the card's area.
        UiKit.Image(reward, PanelLook.Backdrop);
        var box = PanelLook.Card(reward.Transform, "Box", Vector2.Zero, new Vector2(780f, 760f));
        var boxImage = box.GameObject.GetComponent<Image>()!;
        // Full alpha keeps the scratch cards beneath from showing through the box.
        boxImage.Color = PanelLook.CardTop with { A = 1f };
        boxImage.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var b = box.Transform;
        // The three views fill the same box and are not switched off one by one here. The overlay
        // around them is off, and ShowView picks the right one before turning it on.
        var coinView = PanelLook.Group(b, "CoinView");
        PanelLook.Label(coinView.Transform, "Title", "BIG WIN!", new Vector2(0f, 270f), new Vector2(700f, 90f), 64f, PanelLook.Gold, bold: true);
        RewardLook.Coin(coinView.Transform, new Vector2(0f, 100f), 180f);
        // Empty until ShowView writes the amount, such as "X3000"; the name fields of the other
        // two views are filled the same way.
        panel.rewardAmountText = PanelLook.Label(coinView.Transform, "Amount", "", new Vector2(0f, -60f), new Vector2(700f, 90f), 72f, PanelLook.Gold, bold: true);
        panel.doubleButton = PanelLook.Primary(coinView.Transform, "DoubleButton", "x2  (sponsor break)", new Vector2(0f, -190f), new Vector2(560f, 120f));
        panel.getRewardButton = PanelLook.Secondary(coinView.Transform, "GetButton", "Collect", new Vector2(0f, -320f), new Vector2(360f, 100f));
        var doubleTips = PanelLook.Label(coinView.Transform, "DoubleTips", "No Advertising", new Vector2(0f, -255f), new Vector2(600f, 40f), 30f, UiKit.AccentWarm);
        var roleView = PanelLook.Group(b, "RoleView");
        PanelLook.Label(roleView.Transform, "Title", "NEW ROLE!", new Vector2(0f, 270f), new Vector2(700f, 90f), 64f, UiKit.AccentWarm, bold: true);
        // The disc's image is not kept in a field, so this panel keeps just the name text to tell
        // one role from another; the song view works alike.
        RewardLook.Disc(roleView.Transform, "RoleHead", new Vector2(0f, 80f), 200f, UiKit.AccentWarm, "☺");
        panel.roleNameText = PanelLook.Label(roleView.Transform, "Name", "", new Vector2(0f, -100f), new Vector2(700f, 80f), 56f, UiKit.TextColor, bold: true);
        panel.roleGetButton = PanelLook.Primary(roleView.Transform, "RoleGetButton", "GREAT!", new Vector2(0f, -260f), new Vector2(420f, 120f));
        var songView = PanelLook.Group(b, "SongView");
        PanelLook.Label(songView.Transform, "Title", "NEW SONG!", new Vector2(0f, 270f), new Vector2(700f, 90f), 64f, UiKit.Accent, bold: true);
        RewardLook.Disc(songView.Transform, "SongHead", new Vector2(0f, 80f), 200f, UiKit.Accent, "♪");
        panel.songNameText = PanelLook.Label(songView.Transform, "Name", "", new Vector2(0f, -100f), new Vector2(700f, 80f), 52f, UiKit.TextColor, bold: true);
        panel.songGetButton = PanelLook.Primary(songView.Transform, "SongGetButton", "GREAT!", new Vector2(0f, -260f), new Vector2(420f, 120f));

        panel.view = view;
        // These are kept as plain game objects because they are switched on and off as a whole.
        panel.goTicketText = ticket.GameObject;
        panel.goTips = tips.GameObject;
        panel.goGoldTips = goldTips.GameObject;
        panel.goDoubleTips = doubleTips.GameObject;
        panel.goRewardView = reward.GameObject;
        panel.goCoinView = coinView;
        panel.goRoleView = roleView;
        panel.goSongView = songView;
        // The tip for the doubling offer is listed although the overlay is hidden too: left on, it
        // would appear together with the coin view.
        foreach (var go in new[] { tips.GameObject, goldTips.GameObject, doubleTips.GameObject, reward.GameObject, panel.freeButton.GameObject, panel.closeButton.GameObject })
        {
            go.SetActive(false);
        }

        // Must follow the assignments above, as the widgets have to be in the panel's fields by
        // then.
        panel.Bind();
        view.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one card from back to front: paper, prize pictures, prize text and finally the
    /// surface to scratch. The manager sits on the card's own rect, so CardPosition can read the
    /// place from the same object.
    /// </summary>
    private static ScratchCardManager ScratchCard(Transform parent, string name, Vector2 position)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, new Vector2(800f, 400f));
        var back = UiKit.Image(rect, new Color(0.98f, 0.96f, 0.9f, 1f), 30f);
        back.BorderWidth = 4f;
        back.BorderColor = PanelLook.Gold;
        var r = rect.Transform;
        var card = rect.GameObject.AddComponent<ScratchCardManager>();
        card.goScratchCard = rect.GameObject;
        card.head = RewardLook.Disc(r, "Head", new Vector2(-250f, 0f), 200f, PanelLook.Gold, "$");
        // Lies exactly over the coin disc, so the two pictures are alternatives and not a pair.
        card.headMusic = RewardLook.Disc(r, "HeadMusic", new Vector2(-250f, 0f), 200f, UiKit.Accent, "♪");
        card.cotentText = UiKit.Label(UiKit.Rect(r, "Content", new Vector2(0.5f), new Vector2(110f, 0f), new Vector2(520f, 200f)), "", 60f, new Color(0.2f, 0.1f, 0.3f), bold: true);
        // Created last so that it covers the prize until it is scratched away. The margin of 8
        // keeps it off the gold border, which is 4 wide.
        var surface = UiKit.Stretch(r, "ScratchSurface", 8f).GameObject.AddComponent<ScratchSurface>();
        surface.CornerRadius = 24f;
        card.Card = surface;
        return card;
    }

    private static void ShrinkLabel(Button button, float size)
    {
        // A button without a "Label" child, or one whose child has no Text, is left as it is.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = size;
        }
    }
}
