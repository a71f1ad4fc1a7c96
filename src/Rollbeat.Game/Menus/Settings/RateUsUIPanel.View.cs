/*
 * Builds the rating panel in code and hands its parts to the fields that the panel's logic works
 * with. Two groups share one card: "Rate" with the stars and "Get" with the reward, and the logic
 * shows one at a time. Build returns the panel hidden, and Show opens it.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Settings;

public sealed partial class RateUsUIPanel
{
    public static RateUsUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "RateUsUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 40f), new Vector2(900f, 900f));
        var image = card.GameObject.GetComponent<Image>()!;
        // Full alpha in both gradient colours, so nothing behind the card shows through.
        image.Color = PanelLook.CardTop with { A = 1f };
        image.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        // Added before the stars are made, because the loop below fills the panel's own star
        // lists.
        var panel = holder.AddComponent<RateUsUIPanel>();

        var rate = PanelLook.Group(c, "Rate");
        var r = rate.Transform;
        PanelLook.Label(r, "Title", "ENJOYING ROLLBEAT?", new Vector2(0f, 320f), new Vector2(820f, 90f), 64f, UiKit.Accent, bold: true);
        PanelLook.Label(r, "Body", "Tell us with a rating.", new Vector2(0f, 220f), new Vector2(820f, 60f), 42f, UiKit.TextColor);
        for (var i = 0; i < 5; i++)
        {
            // Centres the five stars on the card: (i - 2) * 150 runs from -300 to 300.
            var rect = UiKit.Rect(r, "Star" + i, new Vector2(0.5f), new Vector2((i - 2) * 150f, 40f), new Vector2(130f, 130f));
            var back = UiKit.Image(rect, new Color(1f, 1f, 1f, 0.12f), 65f);
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            UiKit.Label(UiKit.Stretch(rect.Transform, "Dim"), "★", 80f, new Color(1f, 1f, 1f, 0.3f), bold: true);
            // The lit star lies over the dim one, so switching this object off is enough to show
            // the star as unlit.
            var lit = UiKit.Stretch(rect.Transform, "Lit");
            UiKit.Label(lit, "★", 80f, PanelLook.Gold, bold: true);
            // Both lists must grow together and from left to right: entry i stands for a rating of
            // i + 1.
            panel.starButtons.Add(button);
            panel.starList.Add(lit.GameObject);
        }

        var submit = PanelLook.Primary(r, "SubmitButton", "SUBMIT", new Vector2(0f, -170f), new Vector2(520f, 130f));
        var notNow = PanelLook.Secondary(r, "NotNowButton", "Not now", new Vector2(0f, -320f), new Vector2(400f, 100f));

        var get = PanelLook.Group(c, "Get");
        var g = get.Transform;
        PanelLook.Label(g, "Thanks", "THANK YOU!", new Vector2(0f, 260f), new Vector2(820f, 100f), 72f, UiKit.Accent, bold: true);
        var coin = UiKit.Rect(g, "Coin", new Vector2(0.5f), new Vector2(-120f, 60f), new Vector2(120f, 120f));
        var coinImage = UiKit.Image(coin, PanelLook.Gold, 60f);
        coinImage.BorderWidth = 8f;
        coinImage.BorderColor = new Color(0.7f, 0.45f, 0.05f);
        var rewards = PanelLook.Label(g, "Rewards", "X1000", new Vector2(90f, 60f), new Vector2(300f, 100f), 72f, PanelLook.Gold, bold: true);
        var collect = PanelLook.Primary(g, "GetButton", "COLLECT", new Vector2(0f, -200f), new Vector2(520f, 130f));
        get.SetActive(false);

        panel.view = view;
        panel.goRate = rate;
        panel.goGet = get;
        panel.submitButton = submit;
        panel.notNowButton = notNow;
        panel.getButton = collect;
        panel.rewardsText = rewards;
        // The coin's place on the canvas is where the collected coins start their flight.
        panel.diamondRectTransform = coin;
        view.SetActive(false);
        return panel;
    }
}
