/*
 * Builds the push offer panel in code, with a separate group for each kind of prize and one shared
 * name label. Build assigns the widgets to the panel's fields, calls Bind and returns the panel
 * with its view off; Show later picks the group and fills the texts.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.Push;

public sealed partial class PushUIPanel
{
    public static PushUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "PushUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(900f, 1000f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "SPECIAL OFFER", new Vector2(0f, 400f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        PanelLook.Label(c, "Sub", "A gift for one sponsor break", new Vector2(0f, 320f), new Vector2(800f, 60f), 38f, UiKit.DimText);
        var panel = holder.AddComponent<PushUIPanel>();
        // The Gold, Song and Role groups overlap in the same spot, so Show turns all of them off
        // before it turns one on.
        var gold = PanelLook.Group(c, "Gold");
        var coin = RewardLook.Coin(gold.Transform, new Vector2(0f, 110f), 220f);
        var song = PanelLook.Group(c, "Song");
        panel.headMusic = RewardLook.Disc(song.Transform, "MusicHead", new Vector2(0f, 110f), 220f, UiKit.Accent, "♪");
        var role = PanelLook.Group(c, "Role");
        panel.headRole = RewardLook.Disc(role.Transform, "RoleHead", new Vector2(0f, 110f), 220f, UiKit.AccentWarm, "☺");
        panel.nameText = PanelLook.Label(c, "Name", "", new Vector2(0f, -60f), new Vector2(800f, 80f), 52f, UiKit.TextColor, bold: true);
        // The amount hangs under the Gold group and disappears with it, while the name label sits
        // on the card and serves all three prizes.
        panel.goldText = PanelLook.Label(gold.Transform, "GoldText", "", new Vector2(0f, -140f), new Vector2(600f, 80f), 60f, PanelLook.Gold, bold: true);
        var tips = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -215f), new Vector2(700f, 50f), 36f, UiKit.AccentWarm);
        tips.GameObject.SetActive(false);
        panel.adButton = PanelLook.Primary(c, "AdButton", "GET IT  (sponsor break)", new Vector2(0f, -310f), new Vector2(660f, 130f));
        // The size changes only if the button has a child called "Label" with a Text; otherwise
        // the default stays.
        if (panel.adButton.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } adLabel)
        {
            adLabel.FontSize = 42f;
        }

        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "No thanks", new Vector2(0f, -445f), new Vector2(400f, 90f));
        panel.view = view;
        panel.goGold = gold;
        panel.goSong = song;
        panel.goRole = role;
        panel.goTips = tips.GameObject;
        // Grant uses the coin's position as the start of the coin flight.
        panel.goldRect = coin.GetComponent<RectTransform>();
        // Both buttons must be assigned by now, because Bind skips null ones.
        panel.Bind();
        view.SetActive(false);
        return panel;
    }
}
