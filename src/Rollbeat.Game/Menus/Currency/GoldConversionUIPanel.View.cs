/*
 * Builds the coin exchange in code: a card with both balances, an empty group for the offers, a
 * hidden group with one offer and one coin as templates, and an empty group for coins in flight.
 * Build makes the objects first, then adds the panel component to the holder and hands it the
 * references. Show and GoldAnimator later copy the templates into the two empty groups, so Build
 * needs no pack data.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Currency;

public sealed partial class GoldConversionUIPanel
{
    /// <summary>
    /// Anchors at the middle of the parent, so the offset beside it runs from there: (-300, 440)
    /// lies left of and above the card's centre.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// Returns the panel closed and without offers. DiamondShortage opens the given diamonds panel;
    /// with null it only closes the exchange.
    /// </summary>
    public static GoldConversionUIPanel Build(Transform canvas, DiamondConversionUIPanel? diamonds)
    {
        var (holder, view) = PanelLook.Holder(canvas, "GoldConversionUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(900f, 1240f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "COIN EXCHANGE", new Vector2(0f, 540f), new Vector2(760f, 90f), 62f, PanelLook.Gold, bold: true);
        var close = PanelLook.Secondary(c, "CloseButton", "X", new Vector2(380f, 540f), new Vector2(100f, 100f));
        var goldIcon = UiKit.Rect(c, "GoldPos", Centre, new Vector2(-300f, 440f), new Vector2(56f, 56f));
        UiKit.Image(goldIcon, PanelLook.Gold, 28f);
        var gold = UiKit.Label(UiKit.Rect(c, "Gold", Centre, new Vector2(-140f, 440f), new Vector2(240f, 60f)), "0", 46f, PanelLook.Gold, UiTextAlignment.MiddleLeft, bold: true);
        var gemIcon = UiKit.Rect(c, "DiamondIcon", Centre, new Vector2(100f, 440f), new Vector2(52f, 52f));
        UiKit.Image(gemIcon, UiKit.Accent, 12f);
        var diamond = UiKit.Label(UiKit.Rect(c, "Diamond", Centre, new Vector2(250f, 440f), new Vector2(240f, 60f)), "0", 46f, UiKit.Accent, UiTextAlignment.MiddleLeft, bold: true);
        var offers = PanelLook.Group(c, "Offers");

        // The offer template, copied three times on the first opening.
        var templates = PanelLook.Group(c, "Templates");
        // The group is switched off, not the offer in it: the offer stays active itself, so a copy
        // placed under goPrent shows without a SetActive call.
        templates.SetActive(false);
        var offer = UiKit.Rect(templates.Transform, "Offer", Centre, Vector2.Zero, new Vector2(800f, 260f));
        UiKit.Image(offer, PanelLook.CardBottom with { A = 1f }, 40f).BorderWidth = 3f;
        var picture = UiKit.Rect(offer.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(170f, 170f));
        UiKit.Image(picture, PanelLook.Gold, 85f);
        var coins = UiKit.Label(UiKit.Rect(offer.Transform, "GoldNumber", Centre, new Vector2(-60f, 0f), new Vector2(300f, 90f)), "", 60f, PanelLook.Gold, bold: true);
        // The handler is empty because this button is only a template. The price has its own label
        // beside the gem, so the caption stays blank.
        var buy = UiKit.Button(offer.Transform, "Buy", "", new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(240f, 110f), static () => { });
        var gem = UiKit.Rect(buy.Transform, "Diamond", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(40f, 40f));
        UiKit.Image(gem, new Rollbeat.Engine.Rendering.Color(0.04f, 0.03f, 0.1f), 8f).RaycastTarget = false;
        var price = UiKit.Label(UiKit.Rect(buy.Transform, "DiamondNumber", new Vector2(0.5f), new Vector2(25f, 0f), new Vector2(150f, 90f)), "", 48f, new Rollbeat.Engine.Rendering.Color(0.04f, 0.03f, 0.1f), bold: true);
        var item = offer.GameObject.AddComponent<CurrencyConversionItem>();
        item.goldNumber = coins;
        item.diamondNumber = price;
        item.currencyConversionButton = buy;
        item.startTransform = picture;

        var coin = UiKit.Rect(templates.Transform, "FlyingCoin", Centre, Vector2.Zero, new Vector2(60f, 60f));
        UiKit.Image(coin, PanelLook.Gold, 30f).RaycastTarget = false;
        var flights = PanelLook.Group(c, "Flights");

        var panel = holder.AddComponent<GoldConversionUIPanel>();
        panel.view = view;
        panel.goldText = gold;
        panel.diamondText = diamond;
        panel.closeButton = close;
        // goItem and goGoldAnimator are the templates, goPrent and goGoldPrent the groups that
        // take their copies. Separate groups keep the flying coins out of the offer list.
        panel.goItem = offer.GameObject;
        panel.goPrent = offers.Transform;
        panel.goGoldPrent = flights.Transform;
        panel.goldPos = goldIcon;
        panel.goGoldAnimator = coin.GameObject;
        panel.diamondConversionUIPanel = diamonds;
        // Only the view is switched off, not the holder that carries the component.
        view.SetActive(false);
        return panel;
    }
}
