/*
 * Builds the free-coins panel in code: a card with the coin picture, the sum, the video button
 * with its badge, a close button and a hidden tip. The component is added to the holder after the
 * objects exist and then receives them. The texts "x0" and "5" stand only until the panel's Start
 * and Init write the store's values.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Currency;

public sealed partial class GoldUIPanel
{
    public static GoldUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "GoldUIPanel");
        var card = PanelLook.Card(view.Transform, "Body", new Vector2(0f, 60f), new Vector2(860f, 900f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "FREE COINS", new Vector2(0f, 350f), new Vector2(760f, 90f), 64f, PanelLook.Gold, bold: true);
        var coin = UiKit.Rect(c, "Coin", new Vector2(0.5f), new Vector2(0f, 130f), new Vector2(220f, 220f));
        UiKit.Image(coin, PanelLook.Gold, 110f).BorderWidth = 8f;
        var gold = PanelLook.Label(c, "Gold", "x0", new Vector2(0f, -60f), new Vector2(700f, 100f), 80f, PanelLook.Gold, bold: true);
        PanelLook.Label(c, "Hint", "Watch a sponsor break for coins", new Vector2(0f, -150f), new Vector2(760f, 60f), 38f, UiKit.DimText);
        var get = PanelLook.Primary(c, "GetButton", "GET  (sponsor break)", new Vector2(0f, -280f), new Vector2(640f, 130f));
        // Anchored to the button's upper right corner and its child, so the badge moves and
        // disappears with the button.
        var dot = UiKit.Rect(get.Transform, "Red", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f));
        UiKit.Image(dot, UiKit.AccentWarm, 32f);
        var red = UiKit.Label(UiKit.Stretch(dot.Transform, "Text"), "5", 38f, UiKit.TextColor, bold: true);
        var close = PanelLook.Secondary(c, "CloseButton", "X", new Vector2(350f, 370f), new Vector2(100f, 100f));
        var tips = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -390f), new Vector2(700f, 60f), 38f, UiKit.AccentWarm);
        // The flash component sits on the label it drives. The label starts inactive, and
        // FilailTips reaches the component through goTips.
        tips.GameObject.AddComponent<TipFlash>().text = tips;
        tips.GameObject.SetActive(false);

        var panel = holder.AddComponent<GoldUIPanel>();
        panel.view = view;
        // Init moves this card up or down; the 60 it is built with equals the height Init uses
        // outside the settlement.
        panel.goBG = card;
        panel.goldText = gold;
        panel.getButton = get;
        panel.closeButton = close;
        panel.goRed = dot.GameObject;
        panel.redText = red;
        // The coin picture is where the reward's flight begins.
        panel.startVec = coin;
        panel.goTips = tips.GameObject;
        view.SetActive(false);
        return panel;
    }
}
