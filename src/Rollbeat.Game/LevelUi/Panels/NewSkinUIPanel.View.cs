/*
 * Builds the widget tree of the role-progress panel in code and hands its parts to the component's
 * fields. Build makes a holder and a view through PanelLook, lays out the card's picture, bar,
 * texts and buttons, then adds the component to the holder and hides the view. The panel's Show
 * later picks which of the overlapping buttons appear, and its Start gives them their click
 * handlers.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

public sealed partial class NewSkinUIPanel
{
    public static NewSkinUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "NewSkinUIPanel");
        // It opens over the settlement: the same footprint and opaque, so the card below neither
        // peeks out around it nor ghosts through it.
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, -20f), new Vector2(980f, 1560f));
        // Card puts an Image on this rect, and this lookup relies on it; the shared translucent
        // colours are then replaced with alpha 1.
        var cardImage = card.GameObject.GetComponent<Image>()!;
        cardImage.Color = PanelLook.CardTop with { A = 1f };
        cardImage.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        PanelLook.Label(c, "Title", "NEW ROLE ON THE WAY", new Vector2(0f, 550f), new Vector2(820f, 80f), 56f, UiKit.Accent, bold: true);
        var roleRect = UiKit.Rect(c, "Role", new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(380f, 380f));
        // A corner radius of 190 on a 380 square makes a circle. Show turns the tint white once
        // the role has a picture.
        var roleImage = UiKit.Image(roleRect, UiKit.AccentWarm with { A = 0.35f }, 190f);
        roleImage.BorderWidth = 6f;
        roleImage.BorderColor = UiKit.AccentWarm;
        var roleName = UiKit.Label(UiKit.Stretch(roleRect.Transform, "Name"), "", 64f, UiKit.TextColor, bold: true);

        var bar = UiKit.Rect(c, "Progress", new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(700f, 44f));
        UiKit.Image(bar, new Color(1f, 1f, 1f, 0.12f), 22f);
        var fill = UiKit.Image(UiKit.Stretch(bar.Transform, "Fill"), UiKit.AccentWarm, 22f);
        // Horizontal fill lets SetLerp drive the bar through FillAmount, from 0 to 1.
        fill.FillMethod = UiFillMethod.Horizontal;
        var percent = PanelLook.Label(c, "Percent", "0%", new Vector2(0f, -90f), new Vector2(400f, 80f), 64f, UiKit.TextColor, bold: true);
        // The bonus text sits inside this group, so switching the group off hides the text too.
        var skill = PanelLook.Group(c, "Skill");
        var bonus = PanelLook.Label(skill.Transform, "Bonus", "", new Vector2(0f, -170f), new Vector2(800f, 60f), 42f, PanelLook.Gold);

        // The ad and unlock buttons share one spot, as do the next and no-thanks buttons, so one
        // pair must be off while the other is on.
        var ad = PanelLook.Primary(c, "AdButton", "+20%  (sponsor break)", new Vector2(0f, -300f), new Vector2(720f, 130f));
        var next = PanelLook.Secondary(c, "NextLevelButton", "Next song", new Vector2(0f, -460f), new Vector2(480f, 100f));
        var unlock = PanelLook.Primary(c, "UnLockButton", "COLLECT  (sponsor break)", new Vector2(0f, -300f), new Vector2(720f, 130f));
        var noThanks = PanelLook.Secondary(c, "NoThanksButton", "No thanks", new Vector2(0f, -460f), new Vector2(480f, 100f));
        var tapAd = PanelLook.Label(c, "TapAd", "No Advertising", new Vector2(0f, -220f), new Vector2(720f, 50f), 36f, UiKit.AccentWarm);
        var tapUnlock = PanelLook.Label(c, "TapUnLock", "No Advertising", new Vector2(0f, -220f), new Vector2(720f, 50f), 36f, UiKit.AccentWarm);

        var panel = holder.AddComponent<NewSkinUIPanel>();
        panel.view = view;
        panel.roleImage = roleImage;
        panel.roleNameText = roleName;
        panel.roleProgressImage = fill;
        panel.roleProgressText = percent;
        panel.goSkill = skill;
        panel.cotentText = bonus;
        panel.adButton = ad;
        panel.nextLevelButton = next;
        panel.unLock = unlock;
        panel.noThanks = noThanks;
        panel.goTapAd = tapAd.GameObject;
        panel.goTapUnLock = tapUnlock.GameObject;
        view.SetActive(false);
        return panel;
    }
}
