/*
 * Builds the timed gift panel under the canvas and returns it hidden. The card holds two
 * alternative contents, a coin and diamond group and a song group, which ShowEntry switches
 * between. The time markers and the confirm button's two texts are likewise built together and
 * toggled later by the panel's Show and Init.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.TimedGifts;

public sealed partial class DailyPushUIPanel
{
    public static DailyPushUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "DailyPushUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(900f, 1000f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "TIMED GIFT", new Vector2(0f, 410f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        var panel = holder.AddComponent<DailyPushUIPanel>();
        panel.windowText = PanelLook.Label(c, "Window", "", new Vector2(0f, 330f), new Vector2(800f, 56f), 38f, UiKit.DimText);
        // The order matters: Show indexes goTopTime with the gift type, so entry 0 must be the
        // afternoon (TimedGift.Afternoon) and entry 1 the evening. Both markers share one spot, as
        // Show lights at most one.
        foreach (var (name, label, x) in new[] { ("Afternoon", "☀ 14:00", 0f), ("Evening", "☾ 19:00", 0f) })
        {
            var marker = UiKit.Rect(c, name + "Marker", new Vector2(0.5f), new Vector2(x, 250f), new Vector2(240f, 70f));
            UiKit.Image(marker, PanelLook.Gold with { A = 0.25f }, 35f);
            UiKit.Label(UiKit.Stretch(marker.Transform, "Text"), label, 36f, PanelLook.Gold, bold: true);
            marker.GameObject.SetActive(false);
            panel.goTopTime.Add(marker.GameObject);
        }

        var goldDiamond = PanelLook.Group(c, "GoldDiamond");
        var coin = RewardLook.Coin(goldDiamond.Transform, new Vector2(-170f, 60f), 180f);
        var gem = RewardLook.Gem(goldDiamond.Transform, new Vector2(170f, 60f), 180f);
        panel.goGoldText = PanelLook.Label(goldDiamond.Transform, "GoldText", "", new Vector2(-170f, -90f), new Vector2(300f, 70f), 56f, PanelLook.Gold, bold: true);
        panel.goDiamondText = PanelLook.Label(goldDiamond.Transform, "DiamondText", "", new Vector2(170f, -90f), new Vector2(300f, 70f), 56f, RewardLook.Diamond, bold: true);
        var music = PanelLook.Group(c, "Music");
        RewardLook.Disc(music.Transform, "MusicIcon", new Vector2(0f, 60f), 200f, UiKit.Accent, "♪");
        // Has the same position and size as the disc, which stands in while ShowEntry keeps the
        // cover switched off.
        panel.musicCover = CoverArt.Build(music.Transform, "Cover", new Vector2(0.5f), new Vector2(0f, 60f), 200f, 100f);
        panel.musicName = PanelLook.Label(music.Transform, "MusicName", "", new Vector2(0f, -90f), new Vector2(800f, 70f), 48f, UiKit.TextColor, bold: true);
        panel.playButton = PanelLook.Secondary(music.Transform, "PlayButton", "▶  PREVIEW", new Vector2(0f, -170f), new Vector2(300f, 70f));
        // The label is found by its child name; if there is no such child, the button keeps its
        // default font size.
        if (panel.playButton.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } playText)
        {
            playText.FontSize = 30f;
        }

        // The button's own label stays empty because the two stretched texts below take its place;
        // Init shows "TAKE IT" when the gift can be taken and "Not yet" otherwise.
        panel.confirmButton = PanelLook.Primary(c, "ConfirmButton", "", new Vector2(0f, -270f), new Vector2(520f, 130f));
        var labelOne = UiKit.Stretch(panel.confirmButton.Transform, "TextOne");
        UiKit.Label(labelOne, "TAKE IT", 52f, new Rollbeat.Engine.Rendering.Color(0.05f, 0.03f, 0.1f), bold: true);
        var labelTwo = UiKit.Stretch(panel.confirmButton.Transform, "TextTwo");
        UiKit.Label(labelTwo, "Not yet", 46f, UiKit.DimText, bold: true);
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -400f), new Vector2(360f, 100f));
        panel.view = view;
        panel.goGoldDiamond = goldDiamond;
        panel.goMusic = music;
        // Kept as a starting point for the coin flight in ConfirmClick.
        panel.goldPos = coin.RectTransform;
        panel.diamondPos = gem.RectTransform;
        panel.confirmButtonTextOne = labelOne.GameObject;
        panel.confirmButtonTextTwo = labelTwo.GameObject;
        // Has to come after the three buttons are assigned, since Bind passes over null ones and
        // they would stay without a listener.
        panel.Bind();
        // Hides the view and not the holder that carries the component; Init shows it again
        // through ShowView.
        view.SetActive(false);
        return panel;
    }
}
