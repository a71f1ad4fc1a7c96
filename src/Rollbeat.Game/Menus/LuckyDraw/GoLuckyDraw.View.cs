/*
 * Builds the lucky draw's widget tree in code and hands its pieces to the panel component that
 * runs the draw. Build lays out the card, then the eight boxes, the highlight, the wheel, the draw
 * button with its badge, and the tip, and last fills the panel's fields. The boxes, their labels
 * and their icons go into parallel lists, so one index means the same box in each and the same
 * entry in the prize list. The view is returned switched off, and Show fills in the amounts,
 * colours and remaining draws.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.LuckyDraw;

public sealed partial class GoLuckyDraw
{
    private static readonly Vector2 Centre = new(0.5f);

    // Ring order, clockwise from the top left, as box centres.
    private static readonly Vector2[] Ring =
    [
        new(-300f, 420f), new(0f, 420f), new(300f, 420f), new(300f, 120f),
        new(300f, -180f), new(0f, -180f), new(-300f, -180f), new(-300f, 120f),
    ];

    public static GoLuckyDraw Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "GoLuckyDraw");
        var card = PanelLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(1000f, 1500f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "LUCKY DRAW", new Vector2(0f, 660f), new Vector2(700f, 90f), 66f, PanelLook.Gold, bold: true);
        var close = PanelLook.Secondary(c, "CloseButton", "X", new Vector2(420f, 660f), new Vector2(100f, 100f));

        // The component goes on the holder because the view itself is switched off at the end of
        // the build.
        var panel = holder.AddComponent<GoLuckyDraw>();
        for (var i = 0; i < Ring.Length; i++)
        {
            // The box's anchor is its top edge: the highlight sits its deviation below it, on the centre.
            var box = UiKit.Rect(c, "Box" + i, Centre, Ring[i] + new Vector2(0f, 120f), new Vector2(240f, 240f));
            // With the pivot on the top edge, Box0 is anchored at y 420 + 120 = 540 and its middle
            // falls at 420, the Ring value. The 120 is half the box height and equals the panel's
            // deviation, which MarkOf subtracts again, so the three must change together.
            box.Pivot = new Vector2(0.5f, 1f);
            var image = UiKit.Image(box, PanelLook.CardBottom with { A = 1f }, 40f);
            image.BorderWidth = 4f;
            image.BorderColor = UiKit.Accent with { A = 0.5f };
            var icon = UiKit.Rect(box.Transform, "Icon", Centre, new Vector2(0f, 30f), new Vector2(100f, 100f));
            // The alternating colours only hold until Show recolours each disc by its prize.
            UiKit.Image(icon, i % 2 == 0 ? PanelLook.Gold : UiKit.Accent, 50f);
            var label = UiKit.Label(UiKit.Rect(box.Transform, "Amount", Centre, new Vector2(0f, -70f), new Vector2(220f, 60f)), "", 44f, UiKit.TextColor, bold: true);
            panel.boxList.Add(box);
            panel.boxListText.Add(label);
            panel.BoxIcons.Add(icon.GameObject.GetComponent<Image>()!);
        }

        var highlight = UiKit.Rect(c, "TransparentBox", Centre, Ring[0], new Vector2(270f, 270f));
        var glow = UiKit.Image(highlight, UiKit.AccentWarm with { A = 0.18f }, 50f);
        glow.BorderWidth = 10f;
        glow.BorderColor = UiKit.AccentWarm;
        glow.RaycastTarget = false;
        highlight.GameObject.SetActive(false);

        // The wheel in the middle of the ring turns to the picked box.
        var wheelBase = UiKit.Rect(c, "Wheel", Centre, new Vector2(0f, 120f), new Vector2(220f, 220f));
        // The disc sits at (0, 120), the midpoint of a ring whose rows run from 420 down to -180,
        // so the boxes lie around it in 45-degree steps.
        var disc = UiKit.Image(wheelBase, new Color(1f, 1f, 1f, 0.08f), 110f);
        disc.BorderWidth = 6f;
        disc.BorderColor = PanelLook.Gold;
        var node = UiKit.Rect(wheelBase.Transform, "Node", Centre, Vector2.Zero, new Vector2(220f, 220f));
        for (var k = 0; k < 8; k++)
        {
            // Sine for x and cosine for y put spoke 0 straight up and go clockwise, as the ring
            // does: k = 1 gives about (57, 57), towards Box2.
            var a = k * MathF.PI / 4f;
            var spoke = UiKit.Rect(node.Transform, "Spoke" + k, Centre, new Vector2(MathF.Sin(a) * 80f, MathF.Cos(a) * 80f), new Vector2(22f, 22f));
            UiKit.Image(spoke, k == 0 ? UiKit.AccentWarm : new Color(1f, 1f, 1f, 0.35f), 11f);
        }

        // The pointer hangs off the node with the spokes, so they turn together. Unturned, it aims
        // straight up at Box1.
        var pointer = UiKit.Rect(node.Transform, "Pointer", Centre, new Vector2(0f, 40f), new Vector2(26f, 70f));
        UiKit.Image(pointer, UiKit.AccentWarm, 13f);
        var wheel = wheelBase.GameObject.AddComponent<LuckyTurntable>();
        wheel.node = node.Transform;

        var draw = PanelLook.Primary(c, "PlayVideoButton", "DRAW  (sponsor break)", new Vector2(0f, -480f), new Vector2(700f, 140f));
        var badge = UiKit.Rect(draw.Transform, "Number", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(70f, 70f));
        UiKit.Image(badge, UiKit.AccentWarm, 35f);
        // The text is overwritten by ShowBadge whenever the panel is shown.
        var number = UiKit.Label(UiKit.Stretch(badge.Transform, "Text"), "6", 40f, UiKit.TextColor, bold: true);
        var tip = PanelLook.Label(c, "Tip", "", new Vector2(0f, -600f), new Vector2(900f, 60f), 38f, UiKit.AccentWarm);
        tip.GameObject.AddComponent<TipFlash>().text = tip;
        tip.GameObject.SetActive(false);

        panel.view = view;
        panel.closeButton = close;
        panel.transparentBox = highlight;
        panel.turntable = wheel;
        panel.PlayVideoButton = draw;
        panel.numberText = number;
        panel.goNumberText = badge.GameObject;
        panel.goTip = tip.GameObject;
        panel.goTipText = tip;
        view.SetActive(false);
        return panel;
    }
}
