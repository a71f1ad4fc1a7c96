/*
 * Builds the HUD's object tree in code and stores each piece in the InternalUIController field
 * that will drive it. Build runs once per HUD and sets only looks and starting states; showing,
 * filling and counting are left to the controller. Hearts, the flying heart and the skill item are
 * inactive templates that the controller clones. Glass and Heart are the shared recipes for the
 * backing strips and the heart shape.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// The HUD's look: hearts top left, pause and coins top right, the combo in the upper middle,
/// the invincibility countdown beside the hearts and the skill gauge bottom right. Every piece
/// is anchored to its own corner, so the layout holds from tall phones to wide monitors.
/// </summary>
public static class HudView
{
    public static InternalUIController Build(Transform parent)
    {
        var root = UiKit.Stretch(parent, "InternalUIController");
        var hud = root.GameObject.AddComponent<InternalUIController>();

        // Hearts: a glass strip with the row inside; each heart is an outline with its filling as first child.
        var strip = UiKit.Rect(root.Transform, "HeartStrip", new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(420f, 110f));
        // With its pivot on the left edge the strip grows to the right when LayoutHearts changes
        // its width, and its corner stays put.
        strip.Pivot = new Vector2(0f, 1f);
        Glass(strip, 55f);
        // The row has no size of its own: hearts are placed by local position from this point, 64
        // in from the strip's left edge. The controller's strip padding of 128 is twice that,
        // which leaves equal room after the last heart shown.
        var row = UiKit.Rect(strip.Transform, "HeartRow", new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(0f, 0f));
        // Hides the strip's image whenever the row is inactive or has no hearts, so code that
        // hides the row need not touch the strip.
        var follow = strip.GameObject.AddComponent<GlassFollowsContent>();
        follow.glass = strip.GameObject.GetComponent<Image>();
        follow.content = row.GameObject;
        hud.goParentHp = row.Transform;
        hud.heartSpacing = 92f;
        hud.heartStrip = strip;
        hud.goHp = Heart(root.Transform, "Heart", 76f);
        // A template: HPInit clones it and switches the clones on.
        hud.goHp.SetActive(false);
        var love = Heart(root.Transform, "FlyingHeart", 76f);
        love.AddComponent<GoldMoveAnimator>();
        love.SetActive(false);
        hud.goLove = love;
        var newHp = UiKit.Rect(strip.Transform, "NewHeart", new Vector2(1f, 1f), new Vector2(-10f, 8f), new Vector2(86f, 40f));
        UiKit.Image(newHp, UiKit.AccentWarm, 20f);
        UiKit.Label(UiKit.Stretch(newHp.Transform, "Label"), "+1", 30f, Color.White, bold: true);
        // Hidden by scale, not by the active flag, because NewHpShowHide brings it back by setting
        // the scale to 1.
        newHp.Transform.LocalScale = Vector3.Zero;
        hud.goNewHp = newHp.GameObject;

        // Invincibility: a ringed number under the hearts.
        var shield = UiKit.Rect(root.Transform, "Invincible", new Vector2(0f, 1f), new Vector2(110f, -310f), new Vector2(120f, 120f));
        var ring = UiKit.Image(shield, HudLook.Glass, 60f);
        ring.BorderWidth = 6f;
        ring.BorderColor = UiKit.Accent;
        // The "3" is overwritten as soon as ShowInvincibleTime runs; the countdown stays inactive
        // until then.
        hud.invincibleTimeText = UiKit.Label(UiKit.Stretch(shield.Transform, "Count"), "3", 64f, UiKit.Accent, bold: true);
        shield.GameObject.SetActive(false);
        hud.goInvincibleTime = shield.GameObject;

        // Pause: a round glass button in the top right corner.
        hud.stopButton = UiKit.Button(root.Transform, "Pause", "II", new Vector2(1f, 1f), new Vector2(-95f, -95f), new Vector2(110f, 110f), static () => { }, HudLook.Glass);
        // The button is built with an empty click action; the controller adds the real one in its
        // Start.
        hud.stopButton.GetComponent<Image>()!.BorderWidth = 4f;
        hud.stopButton.GetComponent<Image>()!.BorderColor = HudLook.Outline;
        hud.stopButton.GameObject.GetComponentInChildren<Text>(true)!.Color = UiKit.TextColor;

        // Coins: a pill under the pause button, shown at the end of the track.
        var coins = UiKit.Rect(root.Transform, "Coins", new Vector2(1f, 1f), new Vector2(-40f, -180f), new Vector2(260f, 90f));
        // Anchor and pivot share the top right corner, so the offset of -40 is the gap between the
        // pill's right edge and the screen's.
        coins.Pivot = new Vector2(1f, 1f);
        Glass(coins, 45f);
        var coin = UiKit.Rect(coins.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(58f, 58f));
        var coinImage = UiKit.Image(coin, HudLook.Gold, 29f);
        coinImage.BorderWidth = 5f;
        coinImage.BorderColor = new Color(1f, 0.97f, 0.75f);
        // Anchored to the whole pill and then inset: 90 on the left keeps the digits off the coin,
        // 20 on the right keeps them off the rounded end.
        var coinLabel = UiKit.Rect(coins.Transform, "Count", new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        coinLabel.AnchorMax = Vector2.One;
        coinLabel.OffsetMin = new Vector2(90f, 0f);
        coinLabel.OffsetMax = new Vector2(-20f, 0f);
        hud.goCoinsText = UiKit.Label(coinLabel, "0", 52f, HudLook.Gold, UiTextAlignment.MiddleRight, bold: true);
        hud.goCoins = coins.GameObject;

        // Combo: a big neon count in the upper middle with a small caption.
        var combo = UiKit.Rect(root.Transform, "Combo", new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(520f, 170f));
        var comboAnim = combo.GameObject.AddComponent<StateAnimator>();
        // The state names are the ones SetCombo plays. Peak size grows from 1.08 to 1.45 with the
        // tier, and a hold that is not given is 0.9 seconds.
        HudClips.AddPop(comboAnim, "Great", 1.08f, UiKit.Accent, hold: 0.5f);
        HudClips.AddPop(comboAnim, "Perfect", 1.2f, UiKit.AccentWarm);
        HudClips.AddPop(comboAnim, "Perfect2", 1.32f, HudLook.Violet);
        HudClips.AddPop(comboAnim, "Perfect3", 1.45f, HudLook.Gold, hold: 1.4f);
        // Starts transparent because the pops above tint every label below the combo object; the
        // label needs no colour of its own.
        var count = UiKit.Label(UiKit.Stretch(combo.Transform, "Count"), "", 120f, Color.Clear, bold: true);
        hud.comboText = [count];
        hud.comboAnimator = comboAnim;

        // Skill gauge: a rounded bar in the bottom right corner that fills as items are collected.
        var gauge = UiKit.Rect(root.Transform, "Skill", new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(360f, 56f));
        gauge.Pivot = new Vector2(1f, 0f);
        Glass(gauge, 28f);
        var fill = UiKit.Stretch(gauge.Transform, "Fill", 8f);
        var fillImage = UiKit.Image(fill, UiKit.Accent, 20f);
        // SkillUiUpdate sets FillAmount between 0 and 1, and the horizontal method turns that into
        // the visible length of the bar.
        fillImage.FillMethod = UiFillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        hud.goSkillSpeed = fillImage;
        UiKit.Label(UiKit.Stretch(gauge.Transform, "Caption"), "SKILL", 30f, UiKit.TextColor with { A = 0.75f }, bold: true);
        var full = UiKit.Rect(gauge.Transform, "Full", new Vector2(0.5f, 1f), new Vector2(0f, 34f), new Vector2(150f, 44f));
        UiKit.Image(full, UiKit.AccentWarm, 22f);
        UiKit.Label(UiKit.Stretch(full.Transform, "Label"), "FULL", 30f, Color.White, bold: true);
        full.GameObject.SetActive(false);
        hud.goSkillFull = full.GameObject;
        hud.goSkill = gauge.GameObject;
        hud.skillAnimator = gauge.GameObject;
        hud.skillItemParent = gauge.Transform;
        var item = UiKit.Stretch(gauge.Transform, "SkillItem");
        // Clear at rest; the pops tint it, at 0.35 of their alpha since it is an image and not
        // text. Its states "Full" and "Get" are played by SkillAnimator.
        var flash = UiKit.Image(item, Color.Clear, 28f);
        flash.RaycastTarget = false;
        var itemAnim = item.GameObject.AddComponent<StateAnimator>();
        HudClips.AddPop(itemAnim, "Full", 1.15f, HudLook.Gold, hold: 0.4f);
        HudClips.AddPop(itemAnim, "Get", 1.06f, Color.White, hold: 0.2f);
        // Kept inactive as the template from which the skill item pool is filled.
        item.GameObject.SetActive(false);
        hud.goSkillItem = item.GameObject;

        hud.audioSourceInternal = root.GameObject.AddComponent<AudioSource>();
        // DeathAudio plays this clip when the controller's deathClip is not set.
        hud.audioSourceInternal.Clip = UiSounds.Death();
        return hud;
    }

    /// <summary>
    /// The image takes no raycasts, so a decorative panel does not swallow touches meant for what
    /// lies behind it.
    /// </summary>
    private static void Glass(RectTransform rect, float radius)
    {
        var image = UiKit.Image(rect, HudLook.Glass, radius);
        image.BorderWidth = 3f;
        image.BorderColor = HudLook.Outline;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// The filling has to stay the first child of the outline, since SetFilled and IsHeartFull look
    /// at child 0. A corner radius of half the size makes a circle; for size 76 the shell has
    /// radius 38 and the filling, inset by 12, has 26, so the two are concentric.
    /// </summary>
    private static GameObject Heart(Transform parent, string name, float size)
    {
        var outline = UiKit.Rect(parent, name, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var shell = UiKit.Image(outline, new Color(1f, 1f, 1f, 0.12f), size / 2f);
        shell.BorderWidth = 5f;
        shell.BorderColor = HudLook.HeartRed;
        shell.RaycastTarget = false;
        var filling = UiKit.Stretch(outline.Transform, "Fill", 12f);
        var core = UiKit.Image(filling, HudLook.HeartRed, (size / 2f) - 12f);
        core.RaycastTarget = false;
        return outline.GameObject;
    }
}
