/*
 * Builds the objects of the rhythm-line panel and hands them to the fields the other half of the
 * class works with. The sizes and positions of the masks and marker are only starting values: Show
 * sets them through PlaceBand and PlaceMarker, using the screen height and canvas scale of that
 * moment.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Themes;

public sealed partial class SceneLineUIPanel
{
    public static SceneLineUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "SceneLineUIPanel");
        // Thins the backdrop so the level stays visible while the line is placed. The view must
        // carry an Image, or this throws.
        view.GetComponent<Image>()!.Color = new Color(0.01f, 0f, 0.05f, 0.35f);
        var v = view.Transform;
        var down = Mask(v, "Down", new Vector2(0f, 0f));
        var up = Mask(v, "Up", new Vector2(0f, 1f));

        var marker = UiKit.Rect(v, "Line", Vector2.Zero, Vector2.Zero, new Vector2(0f, 14f));
        // Uses the same bottom-edge anchoring as RhythmLineView, so one stored height puts the
        // marker and the real line at the same level.
        marker.AnchorMin = Vector2.Zero;
        marker.AnchorMax = new Vector2(1f, 0f);
        marker.SizeDelta = new Vector2(0f, 14f);
        UiKit.Image(marker, UiKit.Accent, 7f).RaycastTarget = false;
        // The negative inset makes the glow reach 10 units past the marker on each side, hence the
        // corner radius of 7 + 10 = 17.
        var glow = UiKit.Stretch(marker.Transform, "Glow", -10f);
        UiKit.Image(glow, UiKit.Accent with { A = 0.25f }, 17f).RaycastTarget = false;

        var hint = PanelLook.Label(v, "Hint", "Click to place the rhythm line (or Up / Down)", new Vector2(0f, 560f), new Vector2(960f, 70f), 40f, UiKit.TextColor, bold: true);
        var ok = PanelLook.Primary(v, "DetermineButton", "OK", new Vector2(150f, -420f), new Vector2(260f, 120f));
        var reset = PanelLook.Secondary(v, "ResetButton", "RESET", new Vector2(-150f, -420f), new Vector2(260f, 120f));

        var panel = holder.AddComponent<SceneLineUIPanel>();
        panel.view = view;
        panel.goTran = marker;
        panel.up = up;
        panel.down = down;
        panel.goText = hint.GameObject;
        panel.determineButton = ok;
        panel.resetButton = reset;
        view.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a full-width shade on the bottom edge (edge.Y 0) or the top edge (edge.Y 1). Anchors
    /// and pivot both sit on that edge, so changing only the height, as PlaceBand does, grows the
    /// shade towards the middle.
    /// </summary>
    private static RectTransform Mask(Transform parent, string name, Vector2 edge)
    {
        var rect = UiKit.Rect(parent, name, edge, Vector2.Zero, new Vector2(0f, 100f));
        rect.AnchorMin = new Vector2(0f, edge.Y);
        rect.AnchorMax = new Vector2(1f, edge.Y);
        rect.Pivot = new Vector2(0.5f, edge.Y);
        rect.SizeDelta = new Vector2(0f, 100f);
        rect.AnchoredPosition = Vector2.Zero;
        UiKit.Image(rect, new Color(0.01f, 0f, 0.05f, 0.7f)).RaycastTarget = false;
        return rect;
    }
}
