/*
 * Builds the shop's widget tree in code and stores the references that the rest of the class
 * drives. The view holds a header with balances and tabs, plus two containers, Promotion and
 * Scence, that SelectTab switches between. Buttons are created with empty click handlers, since
 * the real ones are attached on the first Show. Build ends with the view inactive, so a new shop
 * stays out of sight until Show is called.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Themes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Shop;

public sealed partial class ShopUIPanel
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static ShopUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "ShopUIPanel");
        var back = view.GetComponent<Image>()!;
        back.Color = PanelLook.Backdrop with { A = 0.97f };
        var v = view.Transform;
        var panel = holder.AddComponent<ShopUIPanel>();

        var title = UiKit.Label(UiKit.Rect(v, "Title", Top, new Vector2(0f, -250f), new Vector2(600f, 110f)), "SHOP", 88f, UiKit.Accent, bold: true);
        var close = UiKit.Button(v, "CloseButton", "×", Top, new Vector2(440f, -250f), new Vector2(110f, 110f), static () => { }, PanelLook.SecondaryColor);
        if (close.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } closeLabel)
        {
            closeLabel.Color = UiKit.TextColor;
        }

        panel.closeButton = close;
        // Balance returns the inner text, not its background, so that RefreshBalances can write
        // the number straight into it.
        panel.goldBalanceText = Balance(v, "GoldBalance", new Vector2(-200f, -370f), PanelLook.Gold, circle: true);
        panel.diamondBalanceText = Balance(v, "DiamondBalance", new Vector2(200f, -370f), new Color(0.55f, 0.95f, 1f), circle: false);
        panel.promotionTab = TabButton(v, "PromotionTab", "GIFTS", -200f);
        panel.scenceTab = TabButton(v, "ScenceTab", "SCENES", 200f);

        var promotion = UiKit.Stretch(v, "Promotion");
        var pr = promotion.Transform;
        var gold = UiKit.Button(pr, "GoldButton", "FREE", Centre, new Vector2(0f, 300f), new Vector2(760f, 200f), static () => { }, PanelLook.Gold);
        panel.goldButton = gold;
        panel.goldButtonImage = gold.GameObject.GetComponent<Image>();
        // This lookup relies on UiKit.Button naming its text child "Label". The null-forgiving
        // marks do no checking, so a renamed child would throw here during Build.
        panel.goldButtonText = gold.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        panel.goldButtonText!.FontSize = 60f;
        PanelLook.Label(pr, "GoldHint", "A coin gift every 24 hours", new Vector2(0f, 160f), new Vector2(760f, 50f), 36f, UiKit.DimText);

        var diamonds = UiKit.Button(pr, "DiamondsButton", "+1 DIAMOND", Centre, new Vector2(0f, -20f), new Vector2(760f, 200f), static () => { }, UiKit.AccentWarm);
        panel.diamondsButton = diamonds;
        diamonds.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = 60f;
        var left = UiKit.Rect(diamonds.Transform, "VideoLeft", new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(90f, 90f));
        // A 90-unit square with a corner radius of 45 makes a round badge. It is no raycast
        // target, so a click on it still reaches the diamonds button beneath.
        UiKit.Image(left, UiKit.TextColor, 45f).RaycastTarget = false;
        // The "6" is only a starting text. ShowVideoLeft overwrites it with the count from the
        // store.
        panel.videoText = UiKit.Label(left, "6", 48f, UiKit.AccentWarm, bold: true);
        panel.goVideoText = left.GameObject;
        PanelLook.Label(pr, "DiamondHint", "Watch a sponsor break for a diamond", new Vector2(0f, -160f), new Vector2(760f, 50f), 36f, UiKit.DimText);

        var lucky = PanelLook.Secondary(pr, "LuckyTurntableButton", "LUCKY DRAW", new Vector2(0f, -340f), new Vector2(760f, 160f));
        panel.luckyTurntableButton = lucky;
        // Hidden until PromotionShow finds that OpenLuckyDraw has been set.
        lucky.GameObject.SetActive(false);
        panel.goTip = Tip(v);
        panel.goPromotion = promotion.GameObject;

        var scence = UiKit.Rect(v, "Scence", Centre, new Vector2(0f, -120f), new Vector2(1080f, 1500f));
        panel.sceneThemeUIPanel = SceneThemeUIPanel.Build(scence.Transform);
        panel.goScence = scence.GameObject;
        // Tab starts at 1, so the scene container starts inactive to match it.
        scence.GameObject.SetActive(false);
        var line = PanelLook.Secondary(v, "RhythmLineButton", "RHYTHM LINE", new Vector2(0f, 0f), new Vector2(250f, 90f));
        // PanelLook.Secondary takes no anchor, so the button is pinned to the top edge here. The
        // position is set afterwards because it is measured from the anchors.
        line.RectTransform.AnchorMin = line.RectTransform.AnchorMax = Top;
        line.RectTransform.AnchoredPosition = new Vector2(-375f, -250f);
        if (line.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } lineLabel)
        {
            lineLabel.FontSize = 28f;
        }

        panel.rhythmLineButton = line;
        line.GameObject.SetActive(false);
        var hint = PanelLook.Label(v, "Hint", "Arrows to choose · Enter to press · Esc to close", new Vector2(0f, -900f), new Vector2(900f, 44f), 32f, UiKit.DimText);
        // Everything AsPage must switch off when the menu supplies its own frame; a new header
        // widget that the menu replaces belongs in this list. The balances are added through their
        // parents so that background and icon go too. The rhythm line button needs no entry,
        // because SelectTab shows it only on tab 2, which page form never reaches.
        panel.ownChrome.AddRange([title.GameObject, close.GameObject, hint.GameObject, panel.promotionTab.GameObject, panel.scenceTab.GameObject,
            panel.goldBalanceText.Transform.Parent!.GameObject, panel.diamondBalanceText.Transform.Parent!.GameObject]);

        panel.view = view;
        // Hidden here explicitly, since the view field is set only after the component was added
        // and Awake may have found it null.
        view.SetActive(false);
        return panel;
    }

    private static Button TabButton(Transform parent, string name, string label, float x)
    {
        var tab = UiKit.Button(parent, name, label, Top, new Vector2(x, -490f), new Vector2(360f, 100f), static () => { }, PanelLook.SecondaryColor);
        if (tab.GameObject.GetComponent<Image>() is { } image)
        {
            // The border is the same for both tabs. Mark changes only the fill and the label
            // colour to show which one is active.
            image.BorderWidth = 3f;
            image.BorderColor = UiKit.Accent;
        }

        return tab;
    }

    private static Text Balance(Transform parent, string name, Vector2 position, Color color, bool circle)
    {
        var rect = UiKit.Rect(parent, name, Top, position, new Vector2(330f, 80f));
        UiKit.Image(rect, PanelLook.CardBottom, 40f);
        var icon = UiKit.Rect(rect.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(50f, 50f));
        UiKit.Image(icon, color, circle ? 25f : 8f).RaycastTarget = false;
        if (!circle)
        {
            // A quarter of pi is 45 degrees, which stands the square icon on its corner as a
            // diamond shape.
            icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        }

        return UiKit.Label(UiKit.Rect(rect.Transform, "Text", Centre, new Vector2(30f, 0f), new Vector2(240f, 70f)), "0", 46f, color, bold: true);
    }

    private static TipFlash Tip(Transform parent)
    {
        var rect = UiKit.Rect(parent, "Tip", Centre, new Vector2(0f, -760f), new Vector2(940f, 80f));
        UiKit.Image(rect, new Color(0.02f, 0.01f, 0.06f, 0.95f), 40f);
        var label = UiKit.Label(UiKit.Stretch(rect.Transform, "Text"), "", 36f, UiKit.AccentWarm, bold: true);
        // TipFlash sits on the background object and is handed its label here. The object starts
        // inactive, so the bar stays invisible until a message is flashed.
        var tip = rect.GameObject.AddComponent<TipFlash>();
        tip.text = label;
        rect.GameObject.SetActive(false);
        return tip;
    }
}
