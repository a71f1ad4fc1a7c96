/*
 * Builds the settings card in code: three switch rows, the options and done buttons, and an
 * undrawn tap spot in the corner. Row makes each switch and fills the list it is given with the ON
 * and OFF looks, which the panel's logic later toggles from the saved values. The panel is
 * returned hidden, and its click handlers are attached in Start, not here.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Settings;

public sealed partial class SetUIPanel
{
    public static SetUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "SetUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 40f), new Vector2(900f, 1000f));
        var c = card.Transform;

        // Opaque: the home panel's card waits right behind it.
        var cardImage = card.GameObject.GetComponent<Image>()!;
        cardImage.Color = PanelLook.CardTop with { A = 1f };
        cardImage.GradientBottom = PanelLook.CardBottom with { A = 1f };

        // The hidden spot: the top-left corner of the card, with nothing drawn on it.
        var spot = UiKit.Rect(c, "AaDebugButton", new Vector2(0f, 1f), new Vector2(90f, -90f), new Vector2(160f, 160f));
        // Clear but still present: it gives the pointer something to hit, and the panel flashes
        // this same image when the taps are complete.
        var spotImage = UiKit.Image(spot, Color.Clear, 40f);
        var tap = spot.GameObject.AddComponent<HiddenTapTarget>();

        PanelLook.Label(c, "Title", "SETTINGS", new Vector2(0f, 400f), new Vector2(600f, 100f), 80f, UiKit.Accent, bold: true);
        // Must exist before the rows are built, because Row fills the panel's own look lists.
        var panel = holder.AddComponent<SetUIPanel>();
        panel.voiceButton = Row(c, "Voice", "Sound", 250f, panel.goVoiceList);
        panel.shockButton = Row(c, "Shock", "Vibration", 110f, panel.goShockList);
        panel.postButton = Row(c, "Post", "Effects (glow)", -30f, panel.goPostList);
        panel.optionsButton = PanelLook.Secondary(c, "OptionsButton", "OPTIONS", new Vector2(0f, -190f), new Vector2(520f, 110f));
        // Given the canvas, not the card, so the options open as a panel of their own instead of
        // as part of this one.
        panel.options = Options.OptionsUIPanel.Build(canvas);
        panel.hideButton = PanelLook.Primary(c, "HideButton", "DONE", new Vector2(0f, -360f), new Vector2(520f, 140f));
        PanelLook.Label(c, "Hint", "Arrows to choose · Enter to switch · Esc to close", new Vector2(0f, -460f), new Vector2(820f, 44f), 32f, UiKit.DimText);
        panel.aaDebugButton = tap;
        panel.aaDebugImage = spotImage;
        panel.view = view;
        // Until Show runs, both looks of every switch are still active, so the view stays hidden
        // until then.
        view.SetActive(false);
        return panel;
    }

    // One switch: its name on the left, a pill on the right that reads ON (lit) or OFF (dim).
    private static Button Row(Transform card, string name, string label, float y, List<GameObject> looks)
    {
        PanelLook.Label(card, name + "Label", label, new Vector2(-170f, y), new Vector2(440f, 90f), 52f, UiKit.TextColor, bold: true).Alignment = UiTextAlignment.MiddleLeft;
        var rect = UiKit.Rect(card, name + "Button", new Vector2(0.5f), new Vector2(240f, y), new Vector2(240f, 110f));
        // A corner radius of 55 is half the height of 110, which makes the ends round.
        var back = UiKit.Image(rect, PanelLook.SecondaryColor, 55f);
        back.BorderWidth = 3f;
        back.BorderColor = UiKit.Accent with { A = 0.6f };
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var on = UiKit.Stretch(rect.Transform, "On", 8f);
        // The fill is inset by 8, so its radius is 55 - 8 = 47 and its edge runs parallel to the
        // pill's. It ignores the pointer, leaving hits to the button's own graphic beneath.
        UiKit.Image(on, UiKit.Accent, 47f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(on.Transform, "Label"), "ON", 46f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        var off = UiKit.Stretch(rect.Transform, "Off", 8f);
        UiKit.Label(off, "OFF", 46f, UiKit.DimText, bold: true);
        // The order is a contract with ShowLook: entry 0 is shown for any stored value but 1,
        // entry 1 for the value 1. A saved 0 therefore reads ON.
        looks.Add(on.GameObject);
        looks.Add(off.GameObject);
        return button;
    }
}
