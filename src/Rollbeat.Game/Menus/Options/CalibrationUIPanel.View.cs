/*
 * Builds the calibration panel's widgets in code and hands them to the fields that the panel's
 * other half drives. Texts start empty because Enter fills them for each step and phase, and the
 * view is left hidden until Show.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Options;

public sealed partial class CalibrationUIPanel
{
    public static CalibrationUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "CalibrationUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 20f), new Vector2(960f, 1260f));
        var image = card.GameObject.GetComponent<Image>()!;
        image.Color = PanelLook.CardTop with { A = 1f };
        image.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        // The component goes on the holder, not on the view, so switching the view off does not
        // switch off the panel itself.
        var panel = holder.AddComponent<CalibrationUIPanel>();

        PanelLook.Label(c, "Title", "CALIBRATION", new Vector2(0f, 500f), new Vector2(800f, 90f), 72f, UiKit.Accent, bold: true);
        panel.stepText = PanelLook.Label(c, "Step", "", new Vector2(0f, 400f), new Vector2(800f, 60f), 42f, UiKit.TextColor, bold: true);
        panel.hintText = PanelLook.Label(c, "Hint", "", new Vector2(0f, 280f), new Vector2(840f, 150f), 38f, UiKit.DimText);
        var markerRect = UiKit.Rect(c, "Marker", new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(150f, 150f));
        // A corner radius of 75 on a 150 square makes a circle. The faint white is the unlit
        // colour that Enter and ShowMarker set again, so change all three together.
        panel.marker = UiKit.Image(markerRect, new Color(1f, 1f, 1f, 0.12f), 75f);
        panel.marker.RaycastTarget = false;
        panel.countText = PanelLook.Label(c, "Count", "", new Vector2(0f, -50f), new Vector2(400f, 90f), 64f, PanelLook.Gold, bold: true);
        panel.resultText = PanelLook.Label(c, "Result", "", new Vector2(0f, -110f), new Vector2(820f, 120f), 40f, UiKit.TextColor, bold: true);
        panel.warningText = PanelLook.Label(c, "Warning", "", new Vector2(0f, -200f), new Vector2(820f, 60f), 34f, UiKit.AccentWarm, bold: true);
        // Built in the middle; PlaceStart moves it to -200 when the use button shows. At 360 wide
        // each, centres at -200 and 200 leave a gap of 40.
        panel.startButton = PanelLook.Primary(c, "StartButton", "START", new Vector2(0f, -340f), new Vector2(360f, 120f));
        panel.useButton = PanelLook.Primary(c, "UseButton", "USE", new Vector2(200f, -340f), new Vector2(360f, 120f));
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "Close", new Vector2(0f, -490f), new Vector2(320f, 90f));
        panel.view = view;
        view.SetActive(false);
        return panel;
    }
}
