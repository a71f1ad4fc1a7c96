/*
 * Builds the score pill, the progress bar and one template marker per kind, then stores them in
 * the fields of the panel component that the rest of the class works on. Build leaves the panel
 * inactive: InitEndlessMode must run to clone one template three times, place the clones along the
 * bar and show the panel.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

public sealed partial class ProgressScoreUIPanel
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The score and progress strip at the top of the run.</summary>
    public static ProgressScoreUIPanel Build(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "ProgressScoreUIPanel");
        var scoreBg = UiKit.Rect(root.Transform, "ScoreBG", Top, new Vector2(0f, -265f), new Vector2(260f, 96f));
        var bgImage = UiKit.Image(scoreBg, DefaultColor with { A = 0.85f }, 55f);
        var score = UiKit.Label(UiKit.Stretch(scoreBg.Transform, "Score"), "0", 64f, new Color(0.03f, 0.02f, 0.1f), bold: true);
        // The pill swells a little on every change of the score and settles back.
        var pop = scoreBg.GameObject.AddComponent<StateAnimator>();
        pop.States.Add("Score");
        pop.Clips["Score"] = static (anim, t) =>
        {
            // The scale falls linearly from 1.12 at t = 0 through 1.06 at t = 0.09 to 1 at t =
            // 0.18. The Max holds it at 1 afterwards, so the 0.2 second clip ends at rest.
            var s = 1f + (0.12f * MathF.Max(0f, 1f - (t / 0.18f)));
            anim.Transform.LocalScale = new Vector3(s, s, 1f);
        };
        pop.Lengths["Score"] = 0.2f;
        // Fully transparent at font size 1: SetTexts keeps it equal to the score, but nothing is
        // seen of it.
        var shadow = UiKit.Label(UiKit.Rect(root.Transform, "ScoreTwo", Top, new Vector2(0f, -330f), new Vector2(10f, 10f)), "0", 1f, new Color(0f, 0f, 0f, 0f));

        var bar = UiKit.Rect(root.Transform, "ProgressBG", Top, new Vector2(-400f, -175f), new Vector2(800f, 24f));
        // With the pivot on the left edge, the anchored X of -400 is where the bar begins.
        // InitEndlessMode relies on that: a threshold of 0.3 puts its marker at 0.3 * 800 - 400 =
        // -160.
        bar.Pivot = new Vector2(0f, 0.5f);
        UiKit.Image(bar, new Color(1f, 1f, 1f, 0.14f), 12f);
        var fill = UiKit.Image(UiKit.Stretch(bar.Transform, "Fill"), UiKit.Accent, 12f);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;

        var templates = PanelLook.Group(root.Transform, "Templates");
        // The inactive group keeps the templates out of sight; their clones go under goParent
        // instead.
        templates.SetActive(false);
        var panel = root.GameObject.AddComponent<ProgressScoreUIPanel>();
        panel.scoreText = score;
        panel.scoreTextTwo = shadow;
        panel.scoreTextBG = bgImage;
        panel.scoreTextAnimator = pop;
        panel.progressImage = fill;
        panel.progressBG = bar;
        panel.goParent = root.Transform;
        panel.goStar = Marker(templates.Transform, "Star", "★");
        panel.goCrown = Marker(templates.Transform, "Crown", "♛");
        panel.goTrophy = Marker(templates.Transform, "Trophy", "♚");
        root.GameObject.SetActive(false);
        return panel;
    }

    private static GameObject Marker(Transform parent, string name, string glyph)
    {
        var rect = UiKit.Rect(parent, name, Top, Vector2.Zero, new Vector2(64f, 64f));
        UiKit.Image(rect, new Color(1f, 1f, 1f, 0.22f), 32f);

        // What the marker will give, shown faintly before it is reached.
        UiKit.Label(UiKit.Stretch(rect.Transform, "DimGlyph"), glyph, 36f, new Color(1f, 1f, 1f, 0.4f), bold: true);
        var lit = UiKit.Stretch(rect.Transform, "Lit");
        UiKit.Image(lit, PanelLook.Gold, 32f);
        UiKit.Label(UiKit.Stretch(lit.Transform, "Glyph"), glyph, 36f, new Color(0.2f, 0.1f, 0.02f), bold: true);
        lit.GameObject.SetActive(false);
        var item = rect.GameObject.AddComponent<NewStarItem>();
        // Only the lit layer is switched on and off, so the dim disc and glyph stay visible under
        // it.
        item.goStar = lit.GameObject;
        item.goStarAnimator = rect.GameObject;
        return rect.GameObject;
    }
}
