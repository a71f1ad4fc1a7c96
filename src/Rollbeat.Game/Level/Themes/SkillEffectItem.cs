/*
 * Runs one variant of a skill flight. SkillEffectItemRoot hides its variants and then calls Move
 * on the chosen one, which shows it, tints image and trail, builds a slightly random three-point
 * path and tweens along it. The end of the tween calls the root's Complete, which pools the flight
 * and plays the HUD's skill animation.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the HUD's own field names

/// <summary>One flying image of a skill flight, with its trail, along a Catmull-Rom curve on the canvas.</summary>
public class SkillEffectItem : Component
{
    public RectTransform? goItem;
    public float speed = 0.8f;
    public Tween? tweenPath;
    public Graphic? goParticleSystem;

    /// <summary>The three points of the last flight: the scattered start, the bent middle and the end.</summary>
    public Vector2[] LastPath { get; private set; } = [];

    public void Move(SkillEffectItemRoot root, Vector2 startPos, Vector2 endPos, Ease ease, int type)
    {
        Show();
        var ctrl = BaseGameController.theCtrl;
        var colors = root.skillEffectColors;
        // Styles count from 1: type 1 reads entry 0, while type 0 or a null entry leads to the
        // warning.
        if (type - 1 >= 0 && type - 1 < colors.Count && colors[type - 1] is { } set)
        {
            var image = goItem?.GetComponent<Graphic>();
            // Any other theme index, or no controller, leaves the colours as they were.
            switch (ctrl?.ThemeIdx)
            {
                case 2:
                    image?.Color = set.climaxColor;
                    goParticleSystem?.Color = set.climaxColorPS;
                    break;
                case 1:
                    image?.Color = set.defaultColor;
                    goParticleSystem?.Color = set.defaultColorPS;
                    break;
            }
        }
        else
        {
            Log.Warning("Theme", $"Skill flights have no colours for style {type}; this one keeps its colours.");
        }

        var random = GameEngine.Require().Random;
        // The start shifts by up to 120 sideways and by -120 to 0 in y, so repeated flights do not
        // overlap exactly.
        var p0 = startPos + new Vector2(random.Range(-120, 121), random.Range(-120, 1));
        // The bend is at least 100 to either side, so the path is never nearly straight by chance.
        // With p0 (20, -40), an end of (200, 400) and side 120, the middle is (110 + 120, 180) =
        // (230, 180).
        var side = random.Range(0, 2) == 0 ? random.Range(100, 160) : random.Range(-160, -100);
        var p1 = ((p0 + endPos) / 2f) + new Vector2(side, 0f);
        LastPath = [p0, p1, endPos];
        var target = goItem ?? GameObject.GetComponent<RectTransform>();
        if (target is null)
        {
            // With nothing to move, the flight completes at once, so it still returns to the pool
            // and the icon still reacts.
            root.Complete();
            return;
        }

        target.AnchoredPosition = p0;
        // Items are reused: an earlier tween left running would fight the new one over the same
        // position.
        tweenPath?.Kill();
        tweenPath = Tween.Path(null, p => target.AnchoredPosition = p, LastPath, speed)
            .SetEase(ease)
            .SetTarget(target.Transform)
            .OnComplete(root.Complete);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        // Stops the motion too, as deactivating the object alone is not relied on to end the
        // tween.
        tweenPath?.Kill();
        GameObject.SetActive(false);
    }
}
