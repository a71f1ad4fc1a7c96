/*
 * Lays out the trial offer in code: a card with a round picture, the role's name, the offer text
 * and two buttons. Build makes the widgets first, then adds the panel component to the holder and
 * hands the widgets over through its fields. Name and text are built empty, because Init fills
 * them from the configured role before it shows the view.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Roles;

public sealed partial class NewRoleOnTrialUIPanel
{
    public static NewRoleOnTrialUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "NewRoleOnTrialUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 40f), new Vector2(900f, 1100f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "FREE TRIAL", new Vector2(0f, 440f), new Vector2(800f, 100f), 80f, UiKit.Accent, bold: true);
        var roleRect = UiKit.Rect(c, "Role", new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(380f, 380f));
        // The radius of 190 is half the 380 side, which makes the square a disc. The head inside
        // is inset by 24, leaving 332, so its radius is 166.
        var back = UiKit.Image(roleRect, UiKit.AccentWarm with { A = 0.3f }, 190f);
        back.BorderWidth = 6f;
        back.BorderColor = UiKit.AccentWarm;
        var head = UiKit.Image(UiKit.Stretch(roleRect.Transform, "Head", 24f), Color.White, 166f);
        var name = PanelLook.Label(c, "Name", "", new Vector2(0f, -90f), new Vector2(800f, 80f), 60f, UiKit.TextColor, bold: true);
        var content = PanelLook.Label(c, "Content", "", new Vector2(0f, -190f), new Vector2(800f, 110f), 42f, UiKit.DimText);
        var tryButton = PanelLook.Primary(c, "TryButton", "TRY IT", new Vector2(0f, -380f), new Vector2(600f, 150f));
        // The handler is empty because Start attaches the real one through the panel's field.
        var close = UiKit.Button(c, "CloseButton", "×", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), static () => { }, PanelLook.SecondaryColor);
        if (close.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } closeLabel)
        {
            closeLabel.Color = UiKit.TextColor;
        }

        var panel = holder.AddComponent<NewRoleOnTrialUIPanel>();
        panel.view = view;
        panel.roleImage = head;
        panel.roleNameText = name;
        panel.contentText = content;
        panel.tryButton = tryButton;
        panel.closeButton = close;
        // Only the view is switched off, not the holder that carries the component.
        view.SetActive(false);
        return panel;
    }
}
