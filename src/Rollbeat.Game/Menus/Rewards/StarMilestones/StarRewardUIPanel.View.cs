/*
 * Builds the star reward panel's objects under the canvas and returns the panel hidden, ready for
 * Show. The component goes on the holder while the card hangs under the view, so hiding the view
 * leaves the holder itself active.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.StarMilestones;

public sealed partial class StarRewardUIPanel
{
    public static StarRewardUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "StarRewardUIPanel");
        var card = RewardLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(860f, 860f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "STAR REWARD", new Vector2(0f, 340f), new Vector2(760f, 90f), 64f, PanelLook.Gold, bold: true);
        var panel = holder.AddComponent<StarRewardUIPanel>();
        var coin = RewardLook.Coin(c, new Vector2(-170f, 120f), 170f);
        var gem = RewardLook.Gem(c, new Vector2(170f, 120f), 170f);
        // Both amounts start empty; Open writes them for each milestone.
        panel.goldText = PanelLook.Label(c, "GoldText", "", new Vector2(-170f, -20f), new Vector2(300f, 70f), 56f, PanelLook.Gold, bold: true);
        panel.diamondText = PanelLook.Label(c, "DiamondText", "", new Vector2(170f, -20f), new Vector2(300f, 70f), 56f, RewardLook.Diamond, bold: true);
        var tips = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -100f), new Vector2(700f, 44f), 32f, UiKit.AccentWarm);
        tips.GameObject.SetActive(false);
        panel.videoButton = PanelLook.Primary(c, "VideoButton", "x2  (sponsor break)", new Vector2(0f, -190f), new Vector2(560f, 120f));
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Collect", new Vector2(0f, -320f), new Vector2(360f, 100f));
        panel.view = view;
        panel.goTips = tips.GameObject;
        // The icons' rectangles are kept because Take starts the coin and diamond flights from
        // their positions.
        panel.goldPos = coin.RectTransform;
        panel.diamondPos = gem.RectTransform;
        // Must follow the button assignments: Bind skips a null button without a word, and its
        // clicks would then do nothing.
        panel.Bind();
        view.SetActive(false);
        return panel;
    }
}
