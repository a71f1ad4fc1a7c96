/*
 * Builds the song delivery panel in code: card, cover groups, progress bar, three milestone cards
 * and two buttons. Build hands the widgets to the panel's fields, wires the buttons through Bind
 * and returns the panel with its view switched off. Texts that depend on the save are created
 * empty and filled when the panel is shown.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.Delivery;

public sealed partial class DailySongDeliveryUIPanel
{
    public static DailySongDeliveryUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "DailySongDeliveryUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(960f, 1100f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "SONG DELIVERY", new Vector2(0f, 460f), new Vector2(800f, 90f), 64f, UiKit.Accent, bold: true);
        // The component sits on the holder rather than on the view, so switching the view off at
        // the end does not deactivate the component's own object.
        var panel = holder.AddComponent<DailySongDeliveryUIPanel>();
        // Play and None hold covers at the same position, so just one of them may be active; Show
        // picks it by whether a song is found.
        var play = PanelLook.Group(c, "Play");
        RewardLook.Disc(play.Transform, "Cover", new Vector2(0f, 260f), 180f, UiKit.Accent, "♪");
        var none = PanelLook.Group(c, "None");
        RewardLook.Disc(none.Transform, "Cover", new Vector2(0f, 260f), 180f, new Color(1f, 1f, 1f, 0.2f), "✓");
        panel.songText = PanelLook.Label(c, "Song", "", new Vector2(0f, 120f), new Vector2(880f, 70f), 44f, UiKit.TextColor, bold: true);
        panel.obtainText = PanelLook.Label(c, "Obtain", "", new Vector2(0f, 40f), new Vector2(880f, 50f), 34f, UiKit.DimText);

        var bar = UiKit.Rect(c, "ProgressEXP", new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(780f, 30f));
        UiKit.Image(bar, new Color(1f, 1f, 1f, 0.12f), 15f);
        var fill = UiKit.Image(UiKit.Stretch(bar.Transform, "Fill"), UiKit.Accent, 15f);
        // Horizontal filling lets FillAmount, from 0 to 1, set the visible length of the bar.
        fill.FillMethod = UiFillMethod.Horizontal;
        for (var i = 0; i < 3; i++)
        {
            // The x positions come out as -260, 0 and 260. List order is the milestone index used
            // by SongDelivery. The third card gets the song look by position, while RewardShow
            // goes by the entry's type, so the table should keep its song at index 2.
            panel.starList.Add(Milestone(c, "Milestone" + i, new Vector2(-260f + (i * 260f), -190f), i == 2));
        }

        panel.rewardButton = PanelLook.Primary(c, "RewardButton", "CLAIM", new Vector2(0f, -385f), new Vector2(420f, 110f));
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -500f), new Vector2(360f, 80f));
        panel.view = view;
        panel.progressImage = fill;
        panel.progressEXP = bar;
        panel.goPlay = play;
        panel.goNone = none;
        // Bind skips a null button without a word, so it has to run after both buttons are
        // assigned.
        panel.Bind();
        view.SetActive(false);
        return panel;
    }

    private static DailySongDeliveryItem Milestone(Transform parent, string name, Vector2 position, bool song)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, new Vector2(230f, 200f));
        UiKit.Image(rect, PanelLook.SecondaryColor, 24f);
        var r = rect.Transform;
        var item = rect.GameObject.AddComponent<DailySongDeliveryItem>();
        item.iconImage = song ? RewardLook.Disc(r, "Icon", new Vector2(0f, 40f), 80f, UiKit.Accent, "♪") : RewardLook.Coin(r, new Vector2(0f, 40f), 80f);
        item.goldText = PanelLook.Label(r, "Gold", "", new Vector2(0f, -25f), new Vector2(220f, 44f), song ? 26f : 34f, song ? UiKit.Accent : PanelLook.Gold, bold: true);
        item.gameText = UiKit.Label(UiKit.Rect(r, "Need", new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(220f, 40f)), "", 28f, UiKit.DimText);
        var get = UiKit.Stretch(r, "Get");
        // The cover and the dot are marks only, so they take no pointer hits.
        UiKit.Image(get, new Color(0.02f, 0.01f, 0.06f, 0.7f), 24f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(get.Transform, "Text"), "✓ CLAIMED", 34f, UiKit.Accent, bold: true);
        var point = UiKit.Rect(r, "Point", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(30f, 30f));
        UiKit.Image(point, UiKit.AccentWarm, 15f).RaycastTarget = false;
        item.goGet = get.GameObject;
        item.goPoint = point.GameObject;
        // Both marks start hidden; the panel turns one on once it knows the milestone's state.
        get.GameObject.SetActive(false);
        point.GameObject.SetActive(false);
        return item;
    }
}
