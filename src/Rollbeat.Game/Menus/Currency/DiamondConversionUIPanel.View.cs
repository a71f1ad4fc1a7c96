/*
 * Builds the free-diamond panel's objects in code under the given canvas and returns the component
 * with its references filled in. The component sits on the holder, while the visible part is a
 * separate view object that starts switched off.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Currency;

public sealed partial class DiamondConversionUIPanel
{
    public static DiamondConversionUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "DiamondConversionUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(860f, 900f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "FREE DIAMONDS", new Vector2(0f, 350f), new Vector2(760f, 90f), 62f, UiKit.Accent, bold: true);
        var gem = UiKit.Rect(c, "Diamond", new Vector2(0.5f), new Vector2(0f, 130f), new Vector2(200f, 200f));
        UiKit.Image(gem, UiKit.Accent, 40f).BorderWidth = 8f;
        PanelLook.Label(c, "Amount", "x1", new Vector2(0f, -60f), new Vector2(600f, 100f), 80f, UiKit.Accent, bold: true);
        PanelLook.Label(c, "Hint", "One diamond for each sponsor break", new Vector2(0f, -150f), new Vector2(780f, 60f), 38f, UiKit.DimText);
        var play = PanelLook.Primary(c, "PlayVideoAdvertisement", "GET  (sponsor break)", new Vector2(0f, -280f), new Vector2(640f, 130f));
        var badge = UiKit.Rect(play.Transform, "Number", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f));
        UiKit.Image(badge, UiKit.AccentWarm, 32f);
        // The 6 is a starting text; ShowLeft writes the real count on each opening.
        var number = UiKit.Label(UiKit.Stretch(badge.Transform, "Text"), "6", 38f, UiKit.TextColor, bold: true);
        var close = PanelLook.Secondary(c, "CloseButton", "X", new Vector2(350f, 370f), new Vector2(100f, 100f));
        var tip = PanelLook.Label(c, "Tap", "", new Vector2(0f, -390f), new Vector2(800f, 60f), 36f, UiKit.AccentWarm);
        tip.GameObject.AddComponent<TipFlash>().text = tip;
        // Starts empty and hidden, as Show also leaves it; Tip supplies the words through
        // TipFlash.
        tip.GameObject.SetActive(false);

        // Added before its fields are set; the buttons are bound in Start, not on adding, so they
        // are assigned by then.
        var panel = holder.AddComponent<DiamondConversionUIPanel>();
        panel.view = view;
        panel.playVideoAdvertisement = play;
        panel.numberText = number;
        // The whole badge, not just its digits, so ShowLeft can hide it at 0.
        panel.goText = badge.GameObject;
        panel.closeButton = close;
        panel.goTap = tip.GameObject;
        panel.goTapText = tip;
        panel.diamondRectTransform = gem;
        view.SetActive(false);
        return panel;
    }
}
