/*
 * Builds the death panel in code and hands the finished widgets to the component's fields, which
 * the rest of the class then drives. The component goes on the holder and the visible parts sit
 * under a separate view, so the panel keeps getting updates while the view is off. The card
 * carries two alternative groups, one for the ad revive and one for the free revive; the dial
 * belongs to neither, so it has to be switched on its own. The view is left inactive until Show
 * turns it on.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

public sealed partial class DeathUIPanel
{
    /// <summary>
    /// One dot stands for 15 degrees and 1/24 of the time, so with a 3 s countdown a dot goes out
    /// every 0.125 s.
    /// </summary>
    private const int DialDots = 24;

    /// <summary>Builds the panel and its view under <paramref name="canvas"/>.</summary>
    public static DeathUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "DeathUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 40f), new Vector2(900f, 1180f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "OUT OF HEARTS", new Vector2(0f, 470f), new Vector2(820f, 110f), 78f, UiKit.AccentWarm, bold: true);
        PanelLook.Label(c, "Sub", "Keep your run going?", new Vector2(0f, 375f), new Vector2(820f, 70f), 46f, UiKit.DimText);

        // The countdown dial: a ring of dots that go out clockwise as the time runs down.
        var dial = UiKit.Rect(c, "Dial", new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(400f, 400f));
        // Alpha is zero, so this image shows nothing itself: SetFill still writes its fill amount,
        // but the player reads the time from the dots.
        var fill = UiKit.Image(UiKit.Stretch(dial.Transform, "Fill"), new Color(0f, 0f, 0f, 0f));
        fill.FillMethod = UiFillMethod.Radial360;
        fill.RaycastTarget = false;
        var dots = new List<Image>();
        for (var i = 0; i < DialDots; i++)
        {
            // Sine for x and cosine for y put dot 0 at the top and run clockwise: dot 6 has the
            // angle π/2 and lands at (175, 0), on the right. The list must keep this order, since
            // SetFill lights dots from index 0 up.
            var angle = i * MathF.Tau / DialDots;
            var at = new Vector2(MathF.Sin(angle) * 175f, MathF.Cos(angle) * 175f);
            dots.Add(UiKit.Image(UiKit.Rect(dial.Transform, "Dot" + i, new Vector2(0.5f), at, new Vector2(38f, 38f)), UiKit.Accent, 19f));
        }

        var hole = UiKit.Rect(dial.Transform, "Hole", new Vector2(0.5f), Vector2.Zero, new Vector2(290f, 290f));
        var holeImage = UiKit.Image(hole, new Color(1f, 1f, 1f, 0.06f), 145f);
        holeImage.BorderWidth = 4f;
        holeImage.BorderColor = UiKit.Accent with { A = 0.5f };
        var count = UiKit.Label(UiKit.Stretch(hole.Transform, "Count"), "3", 170f, UiKit.TextColor, bold: true);

        var goContinue = PanelLook.Group(c, "Continue");
        var cont = PanelLook.Primary(goContinue.Transform, "ContinueButton", "REVIVE  (sponsor break)", new Vector2(0f, -250f), new Vector2(720f, 130f));
        var skip = PanelLook.Secondary(goContinue.Transform, "AccelerateButton", "Skip  >>", new Vector2(0f, -410f), new Vector2(420f, 100f));
        var tips = PanelLook.Label(goContinue.Transform, "ContinueTips", "No Advertising", new Vector2(0f, -160f), new Vector2(720f, 60f), 40f, UiKit.AccentWarm);
        tips.GameObject.SetActive(false);

        var goGuide = PanelLook.Group(c, "Guide");
        // The free revive has no countdown, so a heart stands where the dial would be.
        // Drawn like the HUD's hearts (the UI font has no heart glyph), with the "+1" it gives back.
        var heart = UiKit.Rect(goGuide.Transform, "Heart", new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(260f, 260f));
        var heartImage = UiKit.Image(heart, UiKit.AccentWarm, 130f);
        heartImage.BorderWidth = 10f;
        heartImage.BorderColor = Color.White with { A = 0.85f };
        heartImage.RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(heart.Transform, "Label"), "+1", 120f, Color.White, bold: true);
        var free = PanelLook.Primary(goGuide.Transform, "GuideButton", "REVIVE FOR FREE", new Vector2(0f, -280f), new Vector2(720f, 130f));
        PanelLook.Label(goGuide.Transform, "GuideHint", "Your first runs get a free second chance.", new Vector2(0f, -420f), new Vector2(820f, 60f), 38f, UiKit.DimText);
        goGuide.SetActive(false);

        var diamonds = PanelLook.Label(c, "Diamonds", "0", new Vector2(330f, 520f), new Vector2(160f, 60f), 40f, UiKit.DimText);
        diamonds.GameObject.SetActive(false);

        var panel = holder.AddComponent<DeathUIPanel>();
        panel.view = view;
        panel.continueButton = cont;
        panel.accelerateButton = skip;
        panel.goGuideButton = free;
        panel.goContinue = goContinue;
        panel.goGuide = goGuide;
        panel.goContinueTips = tips.GameObject;
        panel.countdownText = count;
        panel.goDial = dial.GameObject;
        panel.fillAmountImage = fill;
        panel.countdownDots.AddRange(dots);
        panel.diamondSumText = diamonds;
        panel.audioSourceDeath = holder.AddComponent<Engine.Audio.AudioSource>();
        panel.audioSourceDeath.Clip = TickClip();
        // Hidden last, so the panel starts closed even if Awake ran before view was assigned and
        // skipped its own hiding.
        view.SetActive(false);
        return panel;
    }

    // The countdown's tick: a short, quickly fading 1.25 kHz blip, so each second is heard.
    private static Rollbeat.Engine.Audio.AudioClip TickClip()
    {
        const int rate = Rollbeat.Engine.Audio.AudioClip.StandardSampleRate;
        // Nine hundredths of a second of samples. By then the envelope below has fallen to about
        // e^-5, under 1 % of its start, so the clip does not end in an audible cut.
        var samples = new float[rate * 9 / 100];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            samples[i] = 0.35f * MathF.Sin(MathF.Tau * 1250f * t) * MathF.Exp(-t / 0.018f);
        }

        return new Rollbeat.Engine.Audio.AudioClip("DeathTick", samples, 1);
    }
}
