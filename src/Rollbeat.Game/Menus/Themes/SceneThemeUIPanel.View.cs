/*
 * Builds the scene-theme page in code and hands its parts to the panel's fields. Build is the
 * entry point; Card, ItemTemplate and Tip each make one piece, add its component and fill that
 * component's references. Several parts share a position on purpose and rely on later calls to
 * show the right one. The buttons, hints, tips and card marks therefore start switched off, and
 * the buttons are given empty click actions here.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Themes;

public sealed partial class SceneThemeUIPanel
{
    /// <summary>
    /// Used as an anchor, it makes the offsets below count from the middle of the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the page under <paramref name="parent"/> (a page of the shop).</summary>
    public static SceneThemeUIPanel Build(Transform parent)
    {
        var page = UiKit.Stretch(parent, "SceneThemeUIPanel");
        var p = page.Transform;
        var panel = page.GameObject.AddComponent<SceneThemeUIPanel>();
        // Both cards stand in the same place, so one can slide out while the other slides in.
        panel.cardItemOne = Card(p, "CardOne");
        panel.cardItemTwo = Card(p, "CardTwo");

        // The use and try buttons share one position, so at most one should be active at a time;
        // both are switched off below.
        var use = UiKit.Button(p, "UseButton", "USE", Centre, new Vector2(0f, -150f), new Vector2(480f, 120f), static () => { });
        panel.useButton = use;
        // Depends on UiKit.Button naming its text child "Label"; if that name changes, the lookup
        // finds nothing and Build throws.
        panel.useText = use.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        var tryButton = UiKit.Button(p, "TryButton", "", Centre, new Vector2(0f, -150f), new Vector2(480f, 120f), static () => { }, UiKit.AccentWarm);
        panel.tryButton = tryButton;
        panel.diamondText = tryButton.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        var diamond = UiKit.Rect(tryButton.Transform, "Diamond", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(56f, 56f));
        var gem = UiKit.Image(diamond, new Color(0.55f, 0.95f, 1f), 12f);
        gem.BorderWidth = 5f;
        gem.BorderColor = new Color(0.1f, 0.4f, 0.6f);
        gem.RaycastTarget = false;
        // A quarter of pi is 45 degrees, which stands the square on its corner as a gem. Its
        // 56-unit sides then reach about 79 units across.
        diamond.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        panel.goDiamond = diamond.GameObject;
        // The ad mark is centred on the same spot as the gem, so only one of goDiamond and goAD
        // should show for a given price.
        var ad = UiKit.Rect(tryButton.Transform, "Ad", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(80f, 60f));
        UiKit.Label(ad, "AD", 44f, new Color(0.3f, 0.02f, 0.15f), bold: true);
        panel.goAD = ad.GameObject;
        use.GameObject.SetActive(false);
        tryButton.GameObject.SetActive(false);

        // The button covers -210 to -90 in height, and this 44-unit line covers -254 to -210, so
        // it sits directly beneath it.
        panel.goRandomHint = PanelLook.Label(p, "RandomHint", "Random is on: each level picks one of your themes", new Vector2(0f, -232f), new Vector2(900f, 44f), 32f, UiKit.DimText).GameObject;
        panel.goRandomHint.SetActive(false);
        panel.goTips = Tip(p, "Tips", "Diamond shortage");
        panel.goUseTips = Tip(p, "UseTips", "Already in use");

        // Far smaller than one 150 by 170 tile: it serves as an origin for the list, not as its
        // bounds.
        var list = UiKit.Rect(p, "Content", Centre, new Vector2(0f, -345f), new Vector2(10f, 10f));
        panel.content = list.Transform;
        panel.goItem = ItemTemplate(p);

        var guide = PanelLook.Label(p, "Guide", "Pick a theme, then USE", new Vector2(0f, 650f), new Vector2(800f, 60f), 40f, PanelLook.Gold, bold: true);
        panel.goGuide = guide.GameObject;
        guide.GameObject.SetActive(false);
        return panel;
    }

    private static CardItem Card(Transform parent, string name)
    {
        // Covers -80 to 480 in height, which leaves 10 units above the buttons. Making the card
        // taller or moving it down would cover them.
        var rect = UiKit.Rect(parent, name, Centre, new Vector2(0f, 200f), new Vector2(480f, 560f));
        var frame = UiKit.Image(rect, PanelLook.CardBottom, 36f);
        frame.BorderWidth = 5f;
        frame.BorderColor = UiKit.Accent;
        // White leaves a sprite's own colours unchanged; CardItem.Init sets the sprite and turns
        // the colour clear when there is none.
        var bg = UiKit.Image(UiKit.Stretch(rect.Transform, "Bg", 10f), Color.White, 28f);
        bg.RaycastTarget = false;
        var nameBg = UiKit.Rect(rect.Transform, "NameBG", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(480f, 90f));
        UiKit.Image(nameBg, new Color(0.02f, 0.01f, 0.06f, 0.8f), 45f).RaycastTarget = false;
        // Picture and text fill the same strip; CardItem.Init hides the picture or empties the
        // text, depending on whether the theme has a name picture.
        var nameImage = UiKit.Image(UiKit.Stretch(nameBg.Transform, "NameImage"), Color.White);
        nameImage.RaycastTarget = false;
        var nameText = UiKit.Label(UiKit.Stretch(nameBg.Transform, "NameText"), "", 46f, UiKit.TextColor, bold: true);
        var set = UiKit.Rect(rect.Transform, "Set", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(150f, 64f));
        UiKit.Image(set, UiKit.Accent, 32f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(set.Transform, "Label"), "✓ SET", 34f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        // Shares the top right corner with the set mark. CardItem.CardType turns on one of them or
        // neither.
        var random = UiKit.Rect(rect.Transform, "Random", new Vector2(1f, 1f), new Vector2(-90f, -70f), new Vector2(190f, 64f));
        UiKit.Image(random, PanelLook.Gold, 32f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(random.Transform, "Label"), "RANDOM", 32f, new Color(0.2f, 0.1f, 0.02f), bold: true);
        var card = rect.GameObject.AddComponent<CardItem>();
        card.imageBg = bg;
        card.imageName = nameImage;
        card.nameText = nameText;
        card.goNameBG = nameBg.GameObject;
        card.goSet = set.GameObject;
        card.goRandom = random.GameObject;
        set.GameObject.SetActive(false);
        random.GameObject.SetActive(false);
        return card;
    }

    private static GameObject ItemTemplate(Transform parent)
    {
        // The holder is switched off before the tile is made under it, so the template is not seen
        // or clicked. The tile itself stays active, so a copy placed under an active parent shows
        // without a further call.
        var holder = new GameObject("ItemTemplates", parent);
        holder.SetActive(false);
        var rect = UiKit.Rect(holder.Transform, "Item", Centre, Vector2.Zero, new Vector2(150f, 170f));
        var back = UiKit.Image(rect, PanelLook.SecondaryColor, 22f);
        back.BorderWidth = 3f;
        back.BorderColor = UiKit.Accent with { A = 0.5f };
        var button = rect.GameObject.AddComponent<Button>();
        // The back image is the tile's click area; the images laid over it give up raycasts so
        // that they do not block it.
        button.TargetGraphic = back;
        var image = UiKit.Image(UiKit.Stretch(rect.Transform, "Image", 8f), Color.White, 16f);
        image.RaycastTarget = false;
        // Two lines fit inside the tile, so a long name does not run out below it.
        var label = UiKit.Rect(rect.Transform, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(150f, 56f));
        UiKit.Image(label, new Color(0.02f, 0.01f, 0.06f, 0.75f), 0f).RaycastTarget = false;
        var name = UiKit.Label(label, "", 19f, UiKit.TextColor, bold: true);
        // Created after the picture and name so that it dims both, and before the corner marks so
        // that they stay bright.
        var locked = UiKit.Stretch(rect.Transform, "Lock");
        UiKit.Image(locked, new Color(0.02f, 0.01f, 0.06f, 0.55f), 22f).RaycastTarget = false;
        UiKit.Label(UiKit.Rect(locked.Transform, "Text", Centre, new Vector2(0f, 10f), new Vector2(140f, 40f)), "LOCKED", 24f, UiKit.DimText, bold: true);
        var select = UiKit.Rect(rect.Transform, "Select", new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(44f, 44f));
        UiKit.Image(select, UiKit.Accent, 22f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(select.Transform, "Glyph"), "✓", 30f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        // Same corner as the select mark; SceneThemeItem.PlayRandom switches that one off when it
        // shows this one.
        var random = UiKit.Rect(rect.Transform, "Random", new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(44f, 44f));
        UiKit.Image(random, PanelLook.Gold, 22f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(random.Transform, "Glyph"), "?", 30f, new Color(0.2f, 0.1f, 0.02f), bold: true);
        var item = rect.GameObject.AddComponent<SceneThemeItem>();
        item.showButton = button;
        item.imageItem = image;
        item.nameText = name;
        // The three marks are left on in the template, because SceneThemeItem.Init sets each of
        // them. A copy used without Init would show them together.
        item.goUnlock = locked.GameObject;
        item.goSelect = select.GameObject;
        item.goRandom = random.GameObject;
        return rect.GameObject;
    }

    private static TipFlash Tip(Transform parent, string name, string text)
    {
        // Lies over the cards, which are built earlier and so drawn beneath. Both tips use this
        // spot, so showing them together would overlap their texts.
        var rect = UiKit.Rect(parent, name, Centre, new Vector2(0f, 190f), new Vector2(640f, 70f));
        UiKit.Image(rect, new Color(0.02f, 0.01f, 0.06f, 0.92f), 35f);
        var label = UiKit.Label(UiKit.Stretch(rect.Transform, "Text"), text, 38f, UiKit.AccentWarm, bold: true);
        var tip = rect.GameObject.AddComponent<TipFlash>();
        tip.text = label;
        // Stays hidden until the tip is played.
        rect.GameObject.SetActive(false);
        return tip;
    }
}
