/*
 * Builds the combo feedback tree and hands its animators to one ThemeComboItem. Word makes an
 * empty, transparent label, and Say registers a state that writes its word into that label and
 * plays a coloured pop on it. Judgement, miss and milestone each get their own label and animator,
 * so a milestone banner can run while a judgement word is still fading.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

/// <summary>The judgement word ("PERFECT", "GREAT", "MISS") under the combo, and the milestone banner.</summary>
public static class ComboFeedbackView
{
    public static ThemeComboItem Build(Transform parent)
    {
        var root = UiKit.Stretch(parent, "ThemeComboItem");
        var item = root.GameObject.AddComponent<ThemeComboItem>();

        var judge = Word(root.Transform, "Judgement", new Vector2(0f, -590f), 84f);
        var judgeAnim = judge.AddComponent<StateAnimator>();
        // The second argument is the key the state is played by, the third is the text printed.
        // They may differ, as PREFECT and PERFECT do below, so a change of wording must leave the
        // key alone.
        Say(judgeAnim, "Great", "GREAT", UiKit.Accent, 1.1f, ComfortOptions.SafeGreat);
        Say(judgeAnim, "PREFECT", "PERFECT", UiKit.AccentWarm, 1.25f, ComfortOptions.SafePerfect);
        Say(judgeAnim, "Cool", "COOL", HudLook.Violet, 1.15f, ComfortOptions.SafeCool);
        // Registered by hand, without the length that Say records: Hidden ignores its time, so the
        // pose is the same from the first frame on.
        judgeAnim.States.Add("Normal");
        judgeAnim.Clips["Normal"] = HudClips.Hidden;

        // Under the judgement word, so a Miss and the next landing's word never print over each other.
        var miss = Word(root.Transform, "Miss", new Vector2(0f, -680f), 64f);
        var missAnim = miss.AddComponent<StateAnimator>();
        Say(missAnim, "Miss", "MISS", new Color(0.75f, 0.78f, 0.9f), 1.05f);
        missAnim.States.Add("Normal");
        missAnim.Clips["Normal"] = HudClips.Hidden;
        item.comboAnimator = [judgeAnim, missAnim];

        // The HUD's big count already shows the combo; the word needs no second number under it.
        item.prefectComboText = [];

        var banner = Word(root.Transform, "Milestone", new Vector2(0f, -770f), 70f);
        var bannerAnim = banner.AddComponent<StateAnimator>();
        Say(bannerAnim, "Combo10", "NICE STREAK!", HudLook.Gold, 1.2f);
        Say(bannerAnim, "Combo20", "ON FIRE!", HudLook.Gold, 1.3f);
        Say(bannerAnim, "Combo50", "UNSTOPPABLE!", HudLook.Gold, 1.4f);
        item.comboCountAnimator = bannerAnim;
        // Each animatorName has to match a state registered on bannerAnim above.
        item.newComboCountDatas =
        [
            new NewComboCountData { comboCount = 10, animatorName = "Combo10" },
            new NewComboCountData { comboCount = 20, animatorName = "Combo20" },
            new NewComboCountData { comboCount = 50, animatorName = "Combo50" },
        ];
        return item;
    }

    private static GameObject Word(Transform parent, string name, Vector2 position, float size)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f, 1f), position, new Vector2(760f, size * 1.4f));
        UiKit.Label(rect, "", size, Color.Clear, bold: true);
        return rect.GameObject;
    }

    private static void Say(StateAnimator anim, string state, string word, Color color, float peak, Color? safe = null)
    {
        const float hold = 0.45f;
        // Both pops are built once and the choice is made on each frame, so a change of the colour
        // option shows even in the middle of a pop.
        var usual = HudClips.Pop(peak, color, hold);
        var safePop = HudClips.Pop(peak, safe ?? color, hold);
        HudClips.Add(anim, state, (a, t) =>
        {
            // One label serves several states, so the playing clip has to write its own word.
            if (a.GetComponent<Rollbeat.Engine.Ui.Text>() is { } text)
            {
                text.Value = word;
            }

            (ComfortOptions.SafeColours ? safePop : usual)(a, t);
        }, hold);
    }
}
