/*
 * Builds the widgets of the roles panel in code and wires them to the panel's fields. Build works
 * from top to bottom: title strip, carousel, action buttons, tips, and last the component itself
 * with its references. CellTemplate makes the hidden model of a carousel cell, while Glyph, Coin
 * and Tip make small repeated pieces. Buttons get empty handlers here, because Start attaches the
 * real ones through the fields. What is visible for a given role is decided later by ShowData.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Roles;

public sealed partial class NewRoleUIPanel
{
    /// <summary>
    /// Anchor at the middle of the parent's top edge. Offsets from it are negative to go down,
    /// while those from Bottom are positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Builds the panel: a title strip at the top and the carousel with its buttons at the bottom,
    /// the middle left open so the centred role can be seen standing in the level.
    /// </summary>
    public static NewRoleUIPanel Build(Transform canvas)
    {
        // No backdrop, since it would cover the role standing in the level; the two shades below
        // darken only the top and bottom.
        var (holder, view) = PanelLook.Holder(canvas, "NewRoleUIPanel", backdrop: false);
        var v = view.Transform;

        // The position is the centre of the rectangle, so an offset of half the height makes the
        // shade start exactly at the screen edge: -170 with a height of 340 covers the top 340
        // units. The gradient fades it out towards the open middle.
        var topShade = UiKit.Rect(v, "TopShade", Top, new Vector2(0f, -170f), new Vector2(4000f, 340f));
        UiKit.Image(topShade, new Color(0.01f, 0f, 0.05f, 0.85f)).GradientBottom = new Color(0.01f, 0f, 0.05f, 0f);
        var title = UiKit.Rect(v, "Title", Top, new Vector2(0f, -130f), new Vector2(700f, 110f));
        UiKit.Label(title, "ROLES", 84f, UiKit.Accent, bold: true);
        var close = UiKit.Button(v, "CloseButton", "×", Top, new Vector2(420f, -270f), new Vector2(110f, 110f), static () => { }, PanelLook.SecondaryColor);
        if (close.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } closeLabel)
        {
            closeLabel.Color = UiKit.TextColor;
        }

        var shop = PanelLook.Secondary(v, "ShopButton", "SHOP", Vector2.Zero, new Vector2(200f, 100f));
        // The helper is given no anchor, so the button is moved to the top edge afterwards.
        shop.RectTransform.AnchorMin = shop.RectTransform.AnchorMax = Top;
        shop.RectTransform.AnchoredPosition = new Vector2(-400f, -270f);
        var trialText = UiKit.Label(UiKit.Rect(v, "TrialText", Top, new Vector2(0f, -235f), new Vector2(700f, 60f)), "", 44f, UiKit.AccentWarm, bold: true);

        var bottomShade = UiKit.Rect(v, "BottomShade", Bottom, new Vector2(0f, 520f), new Vector2(4000f, 1040f));
        UiKit.Image(bottomShade, new Color(0.01f, 0f, 0.05f, 0f)).GradientBottom = new Color(0.01f, 0f, 0.05f, 0.92f);
        var name = UiKit.Label(UiKit.Rect(v, "RoleName", Top, new Vector2(0f, -290f), new Vector2(800f, 90f)), "", 64f, UiKit.TextColor, bold: true);
        var bonus = UiKit.Label(UiKit.Rect(v, "Bonus", Top, new Vector2(0f, -360f), new Vector2(800f, 60f)), "", 42f, PanelLook.Gold);

        // Centred 335 above the bottom with a height of 270, the strip covers 200 to 470. The
        // action buttons below it cover 75 to 195, so changing either height or position can make
        // them overlap.
        var strip = UiKit.Rect(v, "Carousel", Bottom, new Vector2(0f, 335f), new Vector2(1080f, 270f));
        UiKit.Image(strip, new Color(1f, 1f, 1f, 0.04f));
        // Cuts off the cells that scroll beyond the strip.
        strip.GameObject.AddComponent<RectMask>();
        var content = UiKit.Rect(strip.Transform, "Content", new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 270f));
        var carousel = strip.GameObject.AddComponent<RoleCarousel>();
        carousel.content = content;
        // The template hangs under the holder rather than in the carousel's content, so it is not
        // one of the cells there.
        carousel.cellTemplate = CellTemplate(holder.Transform);
        var ring = UiKit.Rect(strip.Transform, "CentreRing", new Vector2(0.5f), Vector2.Zero, new Vector2(228f, 228f));
        var ringImage = UiKit.Image(ring, Color.Clear, 114f);
        ringImage.BorderWidth = 5f;
        ringImage.BorderColor = UiKit.Accent;
        // The ring lies over the centred cell and must let the pointer through to it.
        ringImage.RaycastTarget = false;

        // Use, gold, ad, in-use and trial share this place and size. That works because ShowData
        // hides them all and then shows at most one.
        var actionPos = new Vector2(0f, 135f);
        var actionSize = new Vector2(500f, 120f);
        var use = UiKit.Button(v, "UseButton", "USE", Bottom, actionPos, actionSize, static () => { });
        var gold = UiKit.Button(v, "GoldUnlockButton", "", Bottom, actionPos, actionSize, static () => { }, PanelLook.Gold);
        // ShowData writes the price into this label, so it is required: a missing one throws here,
        // while the close button's label above is optional.
        var goldText = gold.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        goldText.Value = "X0";
        Coin(gold.Transform);
        var ad = UiKit.Button(v, "AdUnlockButton", "", Bottom, actionPos, actionSize, static () => { }, UiKit.AccentWarm);
        var adText = ad.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Glyph(ad.Transform, "AD", new Color(0.3f, 0.02f, 0.15f));
        // A plain rectangle and not a button, as it only states that the role is in use and has
        // nothing to click.
        var inUse = UiKit.Rect(v, "InUse", Bottom, actionPos, actionSize);
        var inUseImage = UiKit.Image(inUse, PanelLook.SecondaryColor, actionSize.Y / 2f);
        inUseImage.BorderWidth = 3f;
        inUseImage.BorderColor = UiKit.Accent;
        UiKit.Label(UiKit.Stretch(inUse.Transform, "Label"), "IN USE", 58f, UiKit.Accent, bold: true);
        var trial = UiKit.Button(v, "TrialButton", "ON TRIAL", Bottom, actionPos, actionSize, static () => { }, UiKit.AccentWarm);
        var freeTrial = PanelLook.Secondary(v, "FreeTrialButton", "FREE TRIAL", Vector2.Zero, new Vector2(420f, 100f));
        // The free-trial button has a place of its own near the top, because ShowData decides on
        // it apart from the shared buttons and it can appear together with one of them.
        var freeRect = freeTrial.RectTransform;
        freeRect.AnchorMin = freeRect.AnchorMax = Top;
        freeRect.AnchoredPosition = new Vector2(0f, -470f);

        var goldTips = Tip(v, "GoldTips", "Not enough coins");
        var adTips = Tip(v, "AdTap", "No Advertising");
        var hint = UiKit.Label(UiKit.Rect(v, "Hint", Bottom, new Vector2(0f, 38f), new Vector2(1000f, 44f)), "← → or wheel to browse · Enter to choose · Esc to close", 32f, UiKit.DimText);
        _ = hint;

        // The references below must be set before Start runs, because Start skips the handler of
        // each button that is still null.
        var panel = holder.AddComponent<NewRoleUIPanel>();
        panel.view = view;
        panel.carousel = carousel;
        panel.closeButton = close;
        panel.shopButton = shop;
        panel.useButton = use;
        panel.goldUnlockButton = gold;
        panel.goldText = goldText;
        panel.adUnlockButton = ad;
        panel.adNumber = adText;
        panel.goInUseButton = inUse.GameObject;
        panel.goTrial = trial;
        panel.goTrialText = trialText;
        panel.freeTrialButton = freeTrial;
        panel.goGoldTips = goldTips;
        panel.goAdTap = adTips;
        panel.roleNameText = name;
        panel.bonusText = bonus;
        // Nothing is offered until a role is centred and ShowData picks its buttons.
        foreach (var b in new[] { use.GameObject, gold.GameObject, ad.GameObject, inUse.GameObject, trial.GameObject, freeTrial.GameObject })
        {
            b.SetActive(false);
        }

        view.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes the model cell and returns its object. Only the looks and the Cell's widget references
    /// are set here; data, owner and index come from Cell.Init.
    /// </summary>
    private static GameObject CellTemplate(Transform holder)
    {
        var templates = new GameObject("CellTemplates", holder);
        // The parent is switched off instead of the cell, which hides the template while the
        // cell's own active flag stays on.
        templates.SetActive(false);
        var rect = UiKit.Rect(templates.Transform, "Cell", new Vector2(0.5f), Vector2.Zero, new Vector2(210f, 210f));
        var back = UiKit.Image(rect, PanelLook.SecondaryColor, 105f);
        back.BorderWidth = 3f;
        back.BorderColor = UiKit.Accent with { A = 0.5f };
        var head = UiKit.Image(UiKit.Stretch(rect.Transform, "Head", 16f), Color.White, 89f);
        // The images over the back ignore the pointer, so that the back, which sits on the same
        // object as the Cell, receives the click for OnPointerClick. An image added on top needs
        // the same setting.
        head.RaycastTarget = false;
        var headName = UiKit.Label(UiKit.Stretch(rect.Transform, "HeadName"), "", 72f, UiKit.TextColor, bold: true);
        var lockRect = UiKit.Stretch(rect.Transform, "Lock");
        UiKit.Image(lockRect, new Color(0.02f, 0.01f, 0.06f, 0.6f), 105f).RaycastTarget = false;
        var check = UiKit.Rect(rect.Transform, "Check", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(64f, 64f));
        UiKit.Image(check, UiKit.Accent, 32f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(check.Transform, "Glyph"), "✓", 44f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        // Inside the cell's foot, not across its edge, where the carousel's mask cut it.
        var inUse = UiKit.Rect(rect.Transform, "InUse", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(150f, 44f));
        UiKit.Image(inUse, UiKit.Accent, 22f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(inUse.Transform, "Label"), "IN USE", 26f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        // Left of the check mark in the top right corner, so the two never overlap.
        var bonus = UiKit.Rect(rect.Transform, "Bonus", new Vector2(0.5f, 1f), new Vector2(-35f, -18f), new Vector2(124f, 44f));
        UiKit.Image(bonus, PanelLook.Gold, 22f).RaycastTarget = false;
        var bonusText = UiKit.Label(UiKit.Stretch(bonus.Transform, "Label"), "", 28f, new Color(0.2f, 0.1f, 0.02f), bold: true);

        // The check and in-use marks, the lock and the bonus are handed over as whole objects,
        // because Cell switches them on and off together with their labels.
        var cell = rect.GameObject.AddComponent<Cell>();
        cell.headImage = head;
        cell.headName = headName;
        cell.goLock = lockRect.GameObject;
        cell.goCheck = check.GameObject;
        cell.goInUse = inUse.GameObject;
        cell.bonusText = bonusText;
        cell.goBonus = bonus.GameObject;
        return rect.GameObject;
    }

    /// <summary>
    /// Puts a short text at the left end of a button, covering 40 to 120 units from its left edge
    /// and leaving the centred label free.
    /// </summary>
    private static void Glyph(Transform button, string glyph, Color color)
    {
        var rect = UiKit.Rect(button, "Glyph", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(80f, 80f));
        UiKit.Label(rect, glyph, 56f, color, bold: true);
    }

    /// <summary>
    /// Draws a coin from a plain disc with a darker rim, 45 to 115 units from the button's left
    /// edge. It ignores the pointer so that the button below gets the click.
    /// </summary>
    private static void Coin(Transform button)
    {
        var rect = UiKit.Rect(button, "Coin", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(70f, 70f));
        var coin = UiKit.Image(rect, new Color(1f, 0.96f, 0.62f), 35f);
        coin.BorderWidth = 6f;
        coin.BorderColor = new Color(0.7f, 0.45f, 0.05f);
        coin.RaycastTarget = false;
    }

    /// <summary>
    /// Makes a hidden message strip. Both tips are built at the same spot, 760 above the bottom and
    /// so clear of the carousel, which ends at 470.
    /// </summary>
    private static TipFlash Tip(Transform parent, string name, string text)
    {
        var rect = UiKit.Rect(parent, name, Bottom, new Vector2(0f, 760f), new Vector2(700f, 70f));
        UiKit.Image(rect, new Color(0.02f, 0.01f, 0.06f, 0.92f), 35f);
        var label = UiKit.Label(UiKit.Stretch(rect.Transform, "Text"), text, 38f, UiKit.AccentWarm, bold: true);
        var tip = rect.GameObject.AddComponent<TipFlash>();
        tip.text = label;
        rect.GameObject.SetActive(false);
        return tip;
    }
}
