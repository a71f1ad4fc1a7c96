/*
 * Builds the reward panel in code: a holder that carries the component, and under it a view with
 * the card, picture frame, name and confirm button. Build creates the widgets first, then adds the
 * component and hands it the references that Show and ConfirmButtonClick use. It returns the panel
 * hidden, ready for Show.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Themes;

public sealed partial class ThemeRewardUIPanel
{
    public static ThemeRewardUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "ThemeRewardUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 40f), new Vector2(860f, 1240f));
        var image = card.GameObject.GetComponent<Image>()!;
        image.Color = PanelLook.CardTop with { A = 1f };
        image.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        PanelLook.Label(c, "Title", "NEW SCENE THEME", new Vector2(0f, 520f), new Vector2(800f, 100f), 68f, UiKit.Accent, bold: true);
        var frame = UiKit.Rect(c, "Icon", new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(480f, 640f));
        var frameImage = UiKit.Image(frame, PanelLook.CardBottom, 30f);
        frameImage.BorderWidth = 5f;
        frameImage.BorderColor = PanelLook.Gold;
        var icon = UiKit.Image(UiKit.Stretch(frame.Transform, "Image", 10f), Color.White, 22f);
        var nameImage = UiKit.Image(UiKit.Rect(c, "NameImage", new Vector2(0.5f), new Vector2(0f, -330f), new Vector2(480f, 90f)), Color.White);
        var name = PanelLook.Label(c, "Name", "", new Vector2(0f, -330f), new Vector2(800f, 90f), 60f, UiKit.TextColor, bold: true);
        var confirm = PanelLook.Primary(c, "ConfirmButton", "GREAT!", new Vector2(0f, -490f), new Vector2(520f, 140f));
        // The component sits on the holder, not on the view, so hiding the view leaves the
        // component's own object active.
        var panel = holder.AddComponent<ThemeRewardUIPanel>();
        panel.view = view;
        panel.iconImage = icon;
        panel.iconImageName = nameImage;
        panel.nameText = name;
        panel.confirmButton = confirm;
        // Off until Show finds a name sprite for the theme; Show sets this state again on each
        // call.
        nameImage.GameObject.SetActive(false);
        // Hides the view here because it was assigned only after AddComponent; an Awake running
        // inside that call would find view null and hide nothing.
        view.SetActive(false);
        return panel;
    }
}
