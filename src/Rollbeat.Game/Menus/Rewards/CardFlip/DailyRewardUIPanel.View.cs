/*
 * Builds the card page's object tree in code and hands its pieces to the panel component. Build
 * lays out the frame, the nine cards, the labels and the buttons, stores them in the panel's
 * fields, then calls Bind and hides the view. Card makes one cell with all its possible faces and
 * overlays at once, so that play only switches objects on and off and creates none. The order in
 * Build matters: Bind skips a field that is still null, so a button assigned after it would get no
 * click handler.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.CardFlip;

public sealed partial class DailyRewardUIPanel
{
    public static DailyRewardUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "DailyRewardUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(980f, 1560f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "LUCKY CARDS", new Vector2(0f, 680f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        var gold = RewardLook.Balance(c, new Vector2(0f, 595f));
        var panel = holder.AddComponent<DailyRewardUIPanel>();
        for (var i = 0; i < 9; i++)
        {
            // Columns run from -1 to 1 and rows from 0 to 2: card 0 lands at (-290, 360), card 4
            // at (0, 30) and card 8 at (290, -300).
            var x = ((i % 3) - 1) * 290f;
            var y = 360f - ((i / 3) * 330f);
            panel.goList.Add(Card(c, "Card" + i, new Vector2(x, y)));
        }

        var pick = PanelLook.Label(c, "PickText", "Pick a card!", new Vector2(0f, -470f), new Vector2(800f, 60f), 44f, PanelLook.Gold, bold: true);
        var timer = PanelLook.Label(c, "Timer", "One more turn!", new Vector2(0f, -470f), new Vector2(800f, 60f), 44f, UiKit.Accent, bold: true);
        // This label and OverText sit on the same spot as PickText, so both start hidden and a new
        // page shows only the pick text.
        timer.GameObject.SetActive(false);
        var over = PanelLook.Label(c, "OverText", "All nine cards turned!", new Vector2(0f, -470f), new Vector2(800f, 60f), 44f, UiKit.Accent, bold: true);
        over.GameObject.SetActive(false);
        // The X8 is only a starting text: the panel's RewardRoutine writes the real count before
        // it shows this label.
        var number = PanelLook.Label(c, "Number", "X8", new Vector2(300f, -570f), new Vector2(140f, 60f), 44f, PanelLook.Gold, bold: true);
        var video = PanelLook.Primary(c, "PlayVideoButton", "TURN ONE MORE  (sponsor break)", new Vector2(-70f, -570f), new Vector2(660f, 120f));
        // The caption is a child object found by name; if the lookup finds nothing, it keeps the
        // size the button was made with.
        if (video.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } videoText)
        {
            videoText.FontSize = 38f;
        }

        var close = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -700f), new Vector2(360f, 100f));
        var tap = PanelLook.Label(c, "Tap", "No Advertising", new Vector2(0f, -640f), new Vector2(640f, 40f), 32f, UiKit.AccentWarm);
        tap.GameObject.SetActive(false);
        panel.view = view;
        panel.goldText = gold;
        panel.goText = pick.GameObject;
        panel.goTimer = timer.GameObject;
        panel.OverText = over.GameObject;
        panel.numberText = number;
        panel.playVideoButton = video;
        panel.closeButton = close;
        panel.goTap = tap.GameObject;
        panel.Bind();
        view.SetActive(false);
        return panel;
    }

    private static NewRewardItem Card(Transform parent, string name, Vector2 position)
    {
        var size = new Vector2(260f, 300f);
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, size);
        var face = UiKit.Image(rect, PanelLook.SecondaryColor, 26f);
        face.BorderWidth = 3f;
        face.BorderColor = UiKit.Accent with { A = 0.5f };
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var r = rect.Transform;
        var item = rect.GameObject.AddComponent<NewRewardItem>();
        item.rewardButton = button;

        // The three prize pictures share one place on the card, so only one may be active at a
        // time; NewRewardItem hides all three before it shows one.
        var gold = PanelLook.Group(r, "Gold");
        item.headImage = RewardLook.Coin(gold.Transform, new Vector2(0f, 30f), 120f);
        var role = PanelLook.Group(r, "Role");
        item.roleHead = RewardLook.Disc(role.Transform, "RoleHead", new Vector2(0f, 30f), 120f, UiKit.AccentWarm, "☺");
        var music = PanelLook.Group(r, "Music");
        item.musicHead = RewardLook.Disc(music.Transform, "MusicHead", new Vector2(0f, 30f), 120f, UiKit.Accent, "♪");
        item.goldNumberText = PanelLook.Label(r, "GoldNumber", "", new Vector2(0f, -100f), new Vector2(240f, 60f), 38f, UiKit.TextColor, bold: true);
        // The text and the overlays below give up pointer hits so that a click anywhere on the
        // card reaches the button's face.
        item.goldNumberText.RaycastTarget = false;

        var back = UiKit.Stretch(r, "Back");
        var backImage = UiKit.Image(back, UiKit.Accent with { A = 0.85f }, 26f);
        backImage.GradientBottom = UiKit.AccentWarm with { A = 0.85f };
        backImage.RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(back.Transform, "Glyph"), "?", 130f, new Color(0.08f, 0.04f, 0.16f), bold: true).RaycastTarget = false;

        var locked = UiKit.Stretch(r, "Lock");
        UiKit.Image(locked, new Color(0.02f, 0.01f, 0.06f, 0.55f), 26f).RaycastTarget = false;

        var tips = UiKit.Stretch(r, "Tips", -6f);
        // The fill is clear, so only the border is drawn and the prize stays visible inside the
        // ring; the pick ring works the same way.
        var tipRing = UiKit.Image(tips, Color.Clear, 30f);
        tipRing.BorderWidth = 5f;
        tipRing.BorderColor = UiKit.Accent;
        tipRing.RaycastTarget = false;

        var picked = UiKit.Stretch(r, "Picked", -6f);
        var ring = UiKit.Image(picked, Color.Clear, 30f);
        ring.BorderWidth = 8f;
        ring.BorderColor = PanelLook.Gold;
        ring.RaycastTarget = false;

        item.goGold = gold;
        item.goRole = role;
        item.goMusic = music;
        item.goBack = back.GameObject;
        item.goLock = locked.GameObject;
        item.goTips = tips.GameObject;
        item.goPicked = picked.GameObject;
        // The back is left out of this list on purpose, since a card starts face down with
        // everything else off.
        foreach (var go in new[] { gold, role, music, locked.GameObject, tips.GameObject, picked.GameObject })
        {
            go.SetActive(false);
        }

        return item;
    }
}
